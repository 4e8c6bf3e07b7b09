namespace Tarvo.Game;

/// <summary>The game state as the minigame components reach it: it exists from the loading scene on.</summary>
internal static class Juego
{
    public static EstadoJuego Estado =>
        EstadoJuego.estadoJuego ?? throw new InvalidOperationException("the game state has not been created");
}

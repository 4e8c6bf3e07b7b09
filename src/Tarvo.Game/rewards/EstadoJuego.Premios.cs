namespace Tarvo.Game;

public sealed partial class EstadoJuego
{
    /// <summary>What the chests paid by the last claims gave, waiting for the chest panel to show it.</summary>
    public readonly List<Premio> premiosCofre = new();

    /// <summary>The recipe the last claim gave, waiting for the recipe panel to show it.</summary>
    public string recetaGanada = "";
}

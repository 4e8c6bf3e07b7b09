using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>The game-over card: the game's score, record and spheres, the record badge, "play again" and "menu".</summary>
public static class PanelGameOver
{
    public static Carta Construir(Transform padre, Minijuego juego, HudMinijuego hud, GameObject avisoEnergia)
    {
        // Wide enough for two footer buttons that keep their icons and the longest "play again" at a readable size.
        var tam = new Vector2(960f, 720f);
        var carta = UiKit.Carta(padre, "PanelGameOver", tam, "GAME OVER", Color.white, tamTitulo: 76f, velo: false, posicion: new Vector2(0f, 40f));
        var valores = ValoresPartida.Filas(carta.tarjeta, hud, new Vector2(0f, 10f));
        valores.nuevoRecord = ValoresPartida.InsigniaRecord(carta.tarjeta, new Vector2(-40f, -30f));
        ValoresPartida.Botones(carta, juego, avisoEnergia, 390f);
        return carta;
    }
}

using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The frame every minigame scene shares, built around the game's own world: the scene set-up, the HUD (score,
/// spheres, lives, pause, the start hint), the pause and quit cards, the end backdrop with its energy strip, the
/// game-over and level-up cards, the energy warning of "play again", and the end-panel switch. A game is its world
/// builder plus its row of <see cref="Minijuegos"/>; "play again" reloads the game the frame was built for.
/// </summary>
public static class MarcoMinijuego
{
    /// <summary>Energy one game costs, from the hub and from "play again".</summary>
    public const float ConsumoPartida = 1f;

    /// <summary>Builds <paramref name="juego"/>'s scene: the set-up, the world, then the frame over it.</summary>
    public static void Construir(Scene escena, Minijuego juego)
    {
        // Entered straight (the app's "--scene GameScene"): a fresh game state of its own, at level 1.
        if (EstadoJuego.estadoJuego == null || EstadoJuego.estadoJuego.isDestroyed)
        {
            var nuevo = EstadoJuego.Crear();
            nuevo.nivelActual = nuevo.nivelAntesPartida = "1";
            nuevo.energiaActual = nuevo.energiaTotal = 10;
        }

        var inicio = escena.Create("InicioEscena").AddComponent<InicioEscena>();
        inicio.juego = juego.escena;
        MarcadorSinConexion.Construir(escena);

        var mundo = juego.construirMundo?.Invoke(escena) ?? throw new InvalidOperationException(juego.escena + " has no world");
        inicio.propulsor = mundo.propulsor;
        inicio.nave = mundo.nave;
        inicio.canion = mundo.canion;

        // The score keeper registers for "PersonajeHaMuerto" before the end-panel switch, so the panel reads the
        // final record; both come before the level step's panel choice is read.
        var hud = HudMinijuego.Construir(escena, juego, mundo);
        var paneles = UiKit.Lienzo(escena, "Paneles", 20).transform;
        var pausa = PanelPausa.Construir(paneles, hud);
        var fin = FondoFinPartida.Construir(paneles);
        var aviso = PanelAvisoEnergia.Construir(paneles, mantenerPausa: true);
        var gameOver = PanelGameOver.Construir(paneles, juego, hud, aviso);
        var subida = PanelSubidaNivel.Construir(paneles, juego, hud, aviso);

        SonidosMinijuegos.Preparar();
        Particulas.Reservar(Particulas.RafagasReservadas, Particulas.ChispasReservadas);
        var control = escena.Create("GameOver");
        control.AddComponent<AudioSource>();
        var activar = control.AddComponent<ActivarGameOver>();
        activar.camaraGameOver = fin.raiz;
        activar.gameOverClip = SonidosJuego.GameOver;
        activar.panelGameOver = gameOver.raiz;
        activar.panelSubidaNivel = subida.carta.raiz;
        activar.numeroNivel = subida.numeroNivel;
        activar.contador = fin.contador;
        activar.energia = fin.energia;
        control.AddComponent<OcultarAlMorir>().objetos = hud.ocultarAlFinal;
        _ = pausa;
        // The end of a run wakes code nothing has run yet (the end panels, the results, the requests): it is
        // compiled in the background while the game plays, not in the frame the run ends.
        CodeWarmup.PrepareScene(escena);
    }

    /// <summary>A button that goes back to the hub without spending energy.</summary>
    public static void AlHub(Button boton)
    {
        var cargar = boton.gameObject.AddComponent<BotonCargarEscena>();
        cargar.nombreEscenaParaCargar = "ComprobarDatos";
        cargar.consumoEnergia = 0f;
        boton.onClick.AddListener(cargar.Pulsar);
    }

    /// <summary>A button that enters <paramref name="juego"/> again for its energy, or opens the energy warning.</summary>
    public static void OtraPartida(Button boton, Minijuego juego, GameObject avisoEnergia)
    {
        var cargar = boton.gameObject.AddComponent<BotonCargarEscena>();
        cargar.nombreEscenaParaCargar = juego.escena;
        cargar.consumoEnergia = ConsumoPartida;
        cargar.panelAvisoFaltaEnergia = avisoEnergia;
        boton.onClick.AddListener(cargar.Pulsar);
    }
}

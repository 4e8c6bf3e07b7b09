using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>Where the game finds its service: the web service's base address and the language sheet.</summary>
public sealed record TarvoGameSettings(string ServiceBaseUrl, string LanguageSheetUrl);

/// <summary>The game's entry: the desktop app registers it with its host and then loads <see cref="FirstScene"/>.</summary>
public static class TarvoGame
{
    public const string FirstScene = "Loading";

    /// <summary>The settings of the last registration.</summary>
    public static TarvoGameSettings? Ajustes { get; private set; }

    /// <summary>Points the web client at the service and registers every scene builder with the host.</summary>
    public static void Register(GameHost host, TarvoGameSettings settings)
    {
        Ajustes = settings;
        ServicioWeb.Configurar(settings.ServiceBaseUrl, settings.LanguageSheetUrl);
        AjustesEscritorio.Registrar(host);

        var escenas = host.SceneManager;
        escenas.Register("Loading", EscenaLoading.Construir);
        escenas.Register("Titulo", EscenaTitulo.Construir);
        escenas.Register("Inicio", EscenaInicio.Construir);
        escenas.Register(EscenaComprobarDatos.Nombre, EscenaComprobarDatos.Construir);
        escenas.Register(EscenaTarvoBone.Nombre, EscenaTarvoBone.Construir);
        escenas.Register(EscenaMuestrario.Nombre, EscenaMuestrario.Construir);
        // Every minigame with a world: the frame built around it.
        foreach (var juego in Minijuegos.Todos)
            if (juego.construirMundo != null)
                escenas.Register(juego.escena, escena => MarcoMinijuego.Construir(escena, juego));
    }
}

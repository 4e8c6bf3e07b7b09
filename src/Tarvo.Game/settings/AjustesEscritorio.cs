using System.Text.Json;
using Tarvo.Engine;
using Tarvo.Engine.Platform;

namespace Tarvo.Game;

/// <summary>
/// The desktop comfort options, kept on this machine in "ajustes.json" in the data dir (not on the service):
/// fullscreen, screen shake and pausing a game when the window loses the focus, and whether the cookie notice
/// was accepted here. A missing or broken file gives the defaults (windowed, shake on, pause on, not accepted).
/// </summary>
public sealed class AjustesEscritorio
{
    public const string Archivo = "ajustes.json";

    public bool pantallaCompleta { get; set; }
    public bool sacudida { get; set; } = true;
    public bool pausarSinFoco { get; set; } = true;
    /// <summary>The cookie notice was accepted on this device: it is not asked again at each start.</summary>
    public bool cookiesAceptadas { get; set; }

    static AjustesEscritorio? actual;
    static string? dirActual;

    /// <summary>The options of the running game (read from the data dir the first time).</summary>
    public static AjustesEscritorio Actual
    {
        get
        {
            var dir = GameHost.Current?.Platform.DataDir;
            if (actual == null || dir != dirActual)
            {
                dirActual = dir;
                actual = dir == null ? new AjustesEscritorio() : Leer(dir);
            }
            return actual;
        }
    }

    /// <summary>Screen shake is allowed (the camera shake asks before it moves).</summary>
    public static bool SacudidaActiva => Actual.sacudida;

    public static AjustesEscritorio Leer(string dir)
    {
        try
        {
            var ruta = Path.Combine(dir, Archivo);
            if (File.Exists(ruta)) return JsonSerializer.Deserialize<AjustesEscritorio>(File.ReadAllText(ruta)) ?? new AjustesEscritorio();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Write("//TRACEO <AjustesEscritorio> ARCHIVO ILEGIBLE, VALORES POR DEFECTO --> " + e.Message);
        }
        return new AjustesEscritorio();
    }

    /// <summary>Writes the options to the data dir; a failure is logged and the options stay for this run.</summary>
    public void Guardar()
    {
        var dir = GameHost.Current?.Platform.DataDir;
        if (dir == null) return;
        try
        {
            File.WriteAllText(Path.Combine(dir, Archivo), JsonSerializer.Serialize(this));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("//TRACEO <AjustesEscritorio> NO SE PUDO GUARDAR --> " + e.Message);
        }
    }

    /// <summary>Puts the window in the stored mode (where the platform has a window).</summary>
    public void AplicarVentana()
    {
        if (GameHost.Current?.Platform is IWindowControl v) v.SetFullscreen(pantallaCompleta);
    }

    /// <summary>Restores the defaults of the three options (and saves them).</summary>
    public void PorDefecto()
    {
        // The cookie answer is no option: it stays as given.
        pantallaCompleta = false;
        sacudida = true;
        pausarSinFoco = true;
        Guardar();
        AplicarVentana();
    }

    /// <summary>The game's scenes keep a window watcher: the first scene puts the window in its stored mode.</summary>
    public static void Registrar(GameHost host) =>
        host.SceneManager.sceneLoaded += _ =>
        {
            VigilanteVentana.Asegurar();
            if (Actual.cookiesAceptadas && EstadoJuego.estadoJuego is { } e) e.cookiesAceptadas = true;
        };

    /// <summary>Remembers on this device that the cookie notice was accepted.</summary>
    public static void RecordarCookies()
    {
        if (Actual.cookiesAceptadas) return;
        Actual.cookiesAceptadas = true;
        Actual.Guardar();
    }

    /// <summary>Forgets the options read (the next use reads the file again).</summary>
    public static void Olvidar() => actual = null;
}

/// <summary>
/// Lives across scenes: pauses a running minigame through its own pause button when the window loses the
/// focus (when that option is on; the pause menu is then up and the player resumes from it), and keeps the
/// fullscreen option in step with the window when the player switches it with F11 or Alt+Enter.
/// </summary>
public sealed class VigilanteVentana : Behaviour
{
    static VigilanteVentana? vivo;
    static GameHost? hostVivo;
    bool teniaFoco = true;
    bool? eraCompleta;

    public static void Asegurar()
    {
        if (vivo != null && !vivo.isDestroyed && ReferenceEquals(hostVivo, GameHost.Current)) return;
        var go = new GameObject("VigilanteVentana");
        GameObject.DontDestroyOnLoad(go);
        vivo = go.AddComponent<VigilanteVentana>();
        hostVivo = GameHost.Current;
        AjustesEscritorio.Actual.AplicarVentana();
    }

    protected override void Update()
    {
        if (GameHost.Current?.Platform is not IWindowControl v) return;
        bool foco = v.IsFocused;
        if (teniaFoco && !foco && AjustesEscritorio.Actual.pausarSinFoco && GameObject.FindObjectOfType<PausarJuego>() is { } p)
        {
            Log.Write("//TRACEO <VigilanteVentana> VENTANA SIN FOCO, PAUSA");
            p.Pausar();
        }
        teniaFoco = foco;

        // Only a change of the window counts: a mode being applied may show a frame late, and must not overwrite
        // the option it comes from.
        bool completa = v.IsFullscreen;
        var a = AjustesEscritorio.Actual;
        if (eraCompleta is { } antes && completa != antes && completa != a.pantallaCompleta)
        {
            Log.Write("//TRACEO <VigilanteVentana> PANTALLA COMPLETA DESDE EL TECLADO --> " + completa);
            a.pantallaCompleta = completa;
            a.Guardar();
        }
        eraCompleta = completa;
    }
}

using System.Collections;
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Tarvo.Engine;
using Tarvo.Engine.Platform;
using Tarvo.Engine.UI;
using Tarvo.Server;

namespace Tarvo.Game.Tests;

/// <summary>
/// The one driver of every scene test: the engine's host over the headless platform, a temporary data
/// dir, the real HTTP client behind a request spy and, when a service is given, the game registered
/// against it. It taps, types and presses keys through the same raw input a player's devices give,
/// waits on conditions with a real-time limit, and on dispose resets the game's static tables and
/// fails the test if the engine logged a component, observer, task or scene builder that threw.
/// </summary>
sealed class Conductor : IDisposable
{
    public const double Paso = 1 / 60.0;

    public readonly string dir = Path.Combine(Path.GetTempPath(), "tarvo-t-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessPlatform platform;
    public readonly GameHost host;
    public readonly ClienteEspia http = new();
    readonly List<string> lineas = new();
    readonly List<Func<string, bool>> erroresPermitidos = new();
    bool cerrado;

    /// <summary>
    /// A host alone (no scene loaded): <paramref name="idDispositivo"/> makes a known player,
    /// <paramref name="semilla"/> fixes the random choices of the run.
    /// </summary>
    public Conductor(string? idDispositivo = null, string? version = null, int semilla = 1)
    {
        Directory.CreateDirectory(dir);
        if (idDispositivo != null) File.WriteAllText(Path.Combine(dir, "device-id"), idDispositivo);
        Log.lineWritten += Anotar;
        Log.entryWritten += AnotarNivel;
        platform = new HeadlessPlatform(dir, version ?? TarvoServer.BuildVersion) { Http = http };
        host = new GameHost(platform);
        Tarvo.Engine.Random.InitState(semilla);
    }

    /// <summary>The game registered against a service at <paramref name="baseUrl"/>, its first scene loaded (<paramref name="antes"/> runs just before).</summary>
    public static Conductor Juego(string baseUrl, string idiomasUrl, string? idDispositivo = null, string? version = null,
        Action<Conductor>? antes = null, int semilla = 1)
    {
        var c = new Conductor(idDispositivo, version, semilla);
        TarvoGame.Register(c.host, new TarvoGameSettings(baseUrl, idiomasUrl));
        antes?.Invoke(c);
        c.host.SceneManager.LoadScene(TarvoGame.FirstScene);
        c.Frames();
        return c;
    }

    /// <summary>The game from its loading screen against a real service.</summary>
    public static Conductor Contra(Servicio s, string? idDispositivo = null, string? version = null, Action<Conductor>? antes = null, int semilla = 1) =>
        Juego(s.Base, s.Idiomas, idDispositivo, version, antes, semilla);

    /// <summary>
    /// A scene of the game entered directly over a game state made by hand (<paramref name="preparar"/>
    /// sets the figures the test needs), the game registered against <paramref name="s"/>.
    /// </summary>
    public static Conductor EnEscena(string escena, Servicio s, Action<EstadoJuego>? preparar = null, int semilla = 1)
    {
        var c = new Conductor(semilla: semilla);
        TarvoGame.Register(c.host, new TarvoGameSettings(s.Base, s.Idiomas));
        var e = c.CrearEstado();
        preparar?.Invoke(e);
        c.host.SceneManager.LoadScene(escena);
        c.Frames(2);
        return c;
    }

    // ---- the game ----------------------------------------------------------------------------------

    public EstadoJuego Estado => EstadoJuego.estadoJuego!;
    public string Escena => host.SceneManager.activeSceneName;
    public Loading? Cargador => GameObject.FindObjectOfType<Loading>();

    /// <summary>A game state created and awake in the current scene.</summary>
    public EstadoJuego CrearEstado()
    {
        var ej = EstadoJuego.Crear();
        Frames();
        return ej;
    }

    /// <summary>Every line the engine and the game logged while this driver ran.</summary>
    public string[] Lineas { get { lock (lineas) return lineas.ToArray(); } }

    // ---- objects -----------------------------------------------------------------------------------

    /// <summary>An object by name or path, visible or not.</summary>
    public GameObject? Objeto(string ruta) => GameObject.FindIncludingInactive(ruta);

    public GameObject Existe(string ruta) => Objeto(ruta) ?? throw new Xunit.Sdk.XunitException("no object " + ruta);

    public T Componente<T>(string ruta) where T : Component =>
        Existe(ruta).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException(ruta + " has no " + typeof(T).Name);

    public bool Visible(string ruta) => Objeto(ruta)?.activeInHierarchy == true;

    public string Texto(string ruta) => Componente<Text>(ruta).text;

    // ---- time --------------------------------------------------------------------------------------

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) host.RunFrame(Paso);
    }

    /// <summary>Runs frames until <paramref name="condicion"/> holds; false after <paramref name="segundos"/> of real time.</summary>
    public bool Hasta(Func<bool> condicion, double segundos = 15)
    {
        var reloj = Stopwatch.StartNew();
        while (!condicion())
        {
            if (reloj.Elapsed.TotalSeconds > segundos) return false;
            host.RunFrame(Paso);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>As <see cref="Hasta"/>, failing the test with <paramref name="porque"/> when the time runs out.</summary>
    public void Esperar(Func<bool> condicion, string porque, double segundos = 15) =>
        Assert.True(Hasta(condicion, segundos), porque);

    /// <summary>Runs frames for <paramref name="segundos"/> of real time.</summary>
    public void Durante(double segundos) => Hasta(() => false, segundos);

    /// <summary>Waits for the game to be in <paramref name="escena"/>.</summary>
    public void LlegaA(string escena, double segundos = 20) =>
        Assert.True(Hasta(() => Escena == escena, segundos),
            $"expected scene {escena}, still in {Escena}; loader failures: {string.Join(", ", Cargador?.Fallos ?? [])}");

    // ---- input -------------------------------------------------------------------------------------

    /// <summary>
    /// A real click on the middle of the object (its rect on a canvas, its collider or position under the
    /// main camera): pointer moved there, pressed one frame, released the next; it reaches whatever is topmost there.
    /// </summary>
    public void Tocar(string ruta) => Tocar(Existe(ruta));

    public void Tocar(GameObject o)
    {
        Assert.True(o.activeInHierarchy, o.name + " is not visible, so it cannot be tapped");
        Quieto(o);
        TocarEn(PuntoDe(o));
    }

    /// <summary>A card that is opening moves and grows for a moment: a player presses what stands still.</summary>
    void Quieto(GameObject o)
    {
        if (o.transform is not RectTransform rt) return;
        var antes = rt.GetScreenRect();
        for (int i = 0; i < 60; i++)
        {
            Frames();
            var ahora = rt.GetScreenRect();
            if (ahora.Equals(antes)) return;
            antes = ahora;
        }
    }

    /// <summary>A real click at a canvas point.</summary>
    public void TocarEn(Vector2 punto)
    {
        platform.NextInput.pointer = punto;
        Frames();
        platform.NextInput.mouseLeft = true;
        Frames();
        platform.NextInput.mouseLeft = false;
        Frames(2);
    }

    static Vector2 PuntoDe(GameObject o)
    {
        if (o.transform is RectTransform rt) return rt.GetScreenRect().center;
        var cam = Camera.main ?? throw new Xunit.Sdk.XunitException("no camera to tap " + o.name + " through");
        var collider = o.GetComponent<Tarvo.Engine.Physics.Collider2D>();
        return cam.WorldToScreenPoint(collider != null ? collider.bounds.center : o.transform.position);
    }

    /// <summary>One key: down for a frame, then up for a frame.</summary>
    public void Tecla(KeyCode tecla)
    {
        platform.NextInput.keys.Add(tecla);
        Frames();
        platform.NextInput.keys.Remove(tecla);
        Frames();
    }

    /// <summary>A key held down for <paramref name="frames"/> frames.</summary>
    public void Mantener(KeyCode tecla, int frames)
    {
        platform.NextInput.keys.Add(tecla);
        Frames(frames);
        platform.NextInput.keys.Remove(tecla);
        Frames();
    }

    /// <summary>Text typed in one frame, as a keyboard delivers it.</summary>
    public void Escribir(string texto)
    {
        platform.NextInput.typed = texto;
        Frames();
        platform.NextInput.typed = "";
        Frames();
    }

    // ---- notifications -----------------------------------------------------------------------------

    /// <summary>The notifications heard since <see cref="Oir"/>, in order.</summary>
    public readonly List<(string nombre, object? dato)> notas = new();

    /// <summary>Records in <see cref="notas"/> every notification of the given names posted from the next frame on (in any scene).</summary>
    public void Oir(params string[] nombres)
    {
        var o = new GameObject("OidoDePrueba");
        GameObject.DontDestroyOnLoad(o);
        var espia = o.AddComponent<OidoNotificaciones>();
        espia.destino = notas;
        espia.nombres.AddRange(nombres);
        Frames();
    }

    public int Contar(string nombre) => notas.Count(n => n.nombre == nombre);

    // ---- the error check ---------------------------------------------------------------------------

    // The engine's lines for a fault it contained: a component's or observer's method that threw, a scene
    // builder or task that failed, a delayed call or continuation that threw, a notification without its method.
    public static readonly Regex LineaDeFallo = new(@"<(Engine|NotificationCenter|SceneManager|UI)> .*(failed: |has no method )|<HouseAds> ", RegexOptions.Compiled);

    /// <summary>Lets a test that provokes a fault on purpose keep the lines it expects.</summary>
    public void PermitirError(Func<string, bool> esperado) => erroresPermitidos.Add(esperado);

    /// <summary>The engine's fault lines logged so far that no test allowed.</summary>
    public string[] Fallos()
    {
        string[] errores;
        lock (lineas) errores = lineasDeError.ToArray();
        return Lineas.Where(l => LineaDeFallo.IsMatch(l)).Concat(errores).Distinct()
            .Where(l => !erroresPermitidos.Any(p => p(l))).ToArray();
    }

    void Anotar(string linea) { lock (lineas) lineas.Add(linea); }

    // Every line the engine logs as an error counts too, whatever its wording.
    readonly List<string> lineasDeError = new();
    void AnotarNivel(LogLevel nivel, string linea)
    {
        // A script's own failure is its exit code, not a fault of the game.
        if (nivel == LogLevel.Error && !linea.StartsWith("[script]", StringComparison.Ordinal)) lock (lineas) lineasDeError.Add(linea);
    }

    public void Dispose()
    {
        if (cerrado) return;
        cerrado = true;
        try { host.Dispose(); }
        finally
        {
            Log.lineWritten -= Anotar;
            Log.entryWritten -= AnotarNivel;
            ReiniciarTablas();
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        var fallos = Fallos();
        if (fallos.Length > 0)
            throw new Xunit.Sdk.XunitException("the engine logged " + fallos.Length + " fault(s):\n" + string.Join("\n", fallos.Take(5).Select(Recortar)));
    }

    static string Recortar(string l) => l.Length > 1500 ? l[..1500] + " …" : l;

    /// <summary>
    /// Every static table of the game back to empty and every static reference to a live object dropped, so
    /// the next test starts as a fresh run does (caches of synthesised sounds and the service addresses stay).
    /// </summary>
    public static void ReiniciarTablas()
    {
        foreach (var tipo in typeof(EstadoJuego).Assembly.GetTypes())
        {
            if (tipo.IsGenericTypeDefinition || tipo.Name.StartsWith('<')) continue;
            foreach (var f in tipo.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly || f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                if (typeof(AudioClip).IsAssignableFrom(f.FieldType) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (typeof(IEnumerable).IsAssignableFrom(f.FieldType) && !f.FieldType.IsArray && !f.FieldType.IsAbstract && !f.FieldType.IsInterface)
                    f.SetValue(null, Activator.CreateInstance(f.FieldType));
                else if (f.FieldType != typeof(TarvoGameSettings))
                    f.SetValue(null, null);
            }
        }
    }
}

/// <summary>Keeps the notifications a test listens for.</summary>
sealed class OidoNotificaciones : Behaviour
{
    public List<(string, object?)> destino = new();
    public readonly List<string> nombres = new();

    protected override void Start()
    {
        foreach (var n in nombres) NotificationCenter.DefaultCenter.AddObserver(this, n);
    }

    // The centre calls the method named after the notification: one per name a test listens for.
    void PersonajeEmpiezaACorrer(Notification n) => destino.Add((n.name, n.data));
    void PersonajeHaMuerto(Notification n) => destino.Add((n.name, n.data));
    void GestionNivel(Notification n) => destino.Add((n.name, n.data));
    void IncrementarPuntos(Notification n) => destino.Add((n.name, n.data));
    void IncrementarEsferas(Notification n) => destino.Add((n.name, n.data));
    void reproSonido(Notification n) => destino.Add((n.name, n.data));
    void RestarVida(Notification n) => destino.Add((n.name, n.data));
    void comprobacionTienda(Notification n) => destino.Add((n.name, n.data));
    void vestir(Notification n) => destino.Add((n.name, n.data));
    void actualizarInventario(Notification n) => destino.Add((n.name, n.data));
}

using System.Diagnostics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The loader of the first scene. It asks the service for everything the run needs at once (settings,
/// catalogues, the player record, the day's data, the language sheet), stores each answer in the game
/// state and, once every required answer is in, moves on to "Titulo" — or to "Inicio" when the device
/// has no player yet or the player never chose an alias. Maintenance and a newer published release
/// stop the start-up with their panels; a failed request, an answer the loader cannot use, or no
/// answer within <see cref="tiempoEspera"/> seconds shows the error panel, whose Retry runs the whole
/// start-up again.
/// </summary>
public sealed partial class Loading : Behaviour
{
    bool cargaAjustes;
    bool cargaDatosIdioma;
    bool cargaDatosUsuario;
    bool cargaDatosObjetos;
    bool cargaObjetosVentajas;
    bool cargaRetosUser;
    bool cargaAnunciosVistos;
    bool cargaRegistroDiario;
    bool cargaMisionesFinalizadas;
    bool cargaRecompensaMision;
    bool cargaRecetas;
    bool cargaRecetasUser;
    bool cargaRecompensaMisionDiaria;
    bool enMantenimiento;
    bool nuevaVersion;
    string versionApp = "";
    const string TAG = "//TRACEO <Loading> ";

    /// <summary>Seconds per energy point.</summary>
    public float tiempo = 300f;
    /// <summary>Seconds the start-up waits for every answer before it reports the missing ones.</summary>
    public float tiempoEspera = 15f;

    public GameObject? panelError;
    public Text? textoError;
    public GameObject? panelMantenimiento;
    public GameObject? panelNuevaVersion;
    /// <summary>The progress bar's fill: the share of the required answers that have arrived.</summary>
    public Image? barraProgreso;

    // One start-up attempt: answers of an earlier attempt (before a Retry) are dropped.
    int intento;
    readonly Stopwatch reloj = new();
    bool detenido;
    bool irAInicio;
    readonly List<string> fallos = new();
    bool falloServidor;
    bool agotado;
    bool textosTraducidos;
    int pendientes;
    /// <summary>Requests of this attempt the service answered (whatever the answer held).</summary>
    int respuestas;
    bool faltaRegistroDiario;
    bool jugadorConocido;

    /// <summary>The parts of the start-up that failed in this attempt, by their caption key.</summary>
    internal IReadOnlyList<string> Fallos => fallos;

    /// <summary>The share (0..1) of the required answers that have arrived.</summary>
    public float progreso => Banderas().Count(b => b.hecho) / (float)Banderas().Length;

    protected override void Start()
    {
        var e = EstadoJuego.estadoJuego!;
        e.testMode = false;
        versionApp = Application.version;
        Log.Write("//TRACEO Application Version : " + versionApp);
        e.juego = "Loading";
        Iniciar();
    }

    /// <summary>The error panel's Retry (and the maintenance panel's): the whole start-up again, from clean flags.</summary>
    public void reintentar()
    {
        Log.Write(TAG + "REINTENTAR");
        Iniciar();
    }

    void Iniciar()
    {
        var e = EstadoJuego.estadoJuego!;
        intento++;
        cargaAjustes = cargaDatosIdioma = cargaDatosUsuario = cargaDatosObjetos = cargaObjetosVentajas = false;
        cargaRetosUser = cargaAnunciosVistos = cargaRegistroDiario = cargaMisionesFinalizadas = false;
        cargaRecompensaMision = cargaRecetas = cargaRecetasUser = cargaRecompensaMisionDiaria = false;
        enMantenimiento = nuevaVersion = false;
        detenido = irAInicio = falloServidor = agotado = textosTraducidos = false;
        fallos.Clear();
        pendientes = respuestas = 0;
        faltaRegistroDiario = jugadorConocido = false;
        panelError?.SetActive(false);
        panelMantenimiento?.SetActive(false);
        panelNuevaVersion?.SetActive(false);

        e.valorContador = e.contadorEnergia = tiempo;
        reloj.Restart();

        // Writes kept from an earlier run go first, so the reads show what the player earned.
        var bandeja = BandejaSalida.Actual;
        if (bandeja.Pendientes > 0)
        {
            int mio = intento;
            StartTask(async () =>
            {
                await bandeja.Vaciar(this);
                if (mio == intento) PedirTodo();
            });
            return;
        }
        PedirTodo();
    }

    void PedirTodo()
    {
        var e = EstadoJuego.estadoJuego!;
        string id = e.usuarioNuevoCreado, fecha = e.fecha;
        Pedir(Partes.Anuncios, "CONTROLANUNCIOS", Peticiones.ControlAnuncios(id, fecha), AnunciosVistos);
        Pedir(Partes.Ajustes, "AJUSTES", Peticiones.ConsultarAjustes(), Ajustes);
        Pedir(Partes.Objetos, "OBJETOS", Peticiones.ConsultaObjetos(), Objetos);
        Pedir(Partes.Ventajas, "OBJETOSVENTAJA", Peticiones.ConsultaObjetosVentaja(id, fecha), Ventajas);
        Pedir(Partes.Usuario, "EXISTEUSUARIO", Peticiones.ExisteUsuarioTarvo(id), Usuario);
        PedirIdiomas();
        Pedir(Partes.RegistroDiario, "REGISTRODIARIO", Peticiones.ConsultarRegistroDiario(id, fecha), RegistroDiario);
        Pedir(Partes.MisionesFinalizadas, "MISIONESFINALIZADAS", Peticiones.ConsultarMisionesFinalizadas(id), MisionesFinalizadas);
        Pedir(Partes.RecompensaMision, "RECOMPENSAMISION", Peticiones.ConsultaRecompensaMision(e.misionActual), RecompensaMision);
        Pedir(Partes.Recetas, "RECETAS", Peticiones.ConsultarRecetas(), Recetas);
        Pedir(Partes.RecetasUser, "RECETASUSER", Peticiones.ConsultarRecetasUser(id), RecetasUser);
        Pedir(Partes.RecompensaMisionDiaria, "RECOMPENSAMISIONDIARIA", Peticiones.ConsultaRecompensaMisionDiaria(), RecompensaMisionDiaria);
    }

    /// <summary>
    /// Starts one query of this attempt. A failure, or an answer whose fields do not parse, is
    /// recorded against <paramref name="parte"/> so the error panel can name it.
    /// </summary>
    void Pedir(string? parte, string nombre, string url, Action<Consulta> manejo)
    {
        int mio = intento;
        pendientes++;
        ServicioWeb.Consultar(this, nombre, url,
            c =>
            {
                if (mio != intento) return;
                pendientes--;
                respuestas++;
                try { manejo(c); }
                catch (CampoIlegible ex)
                {
                    Log.Write(TAG + nombre + " --> " + ex.Message);
                    if (parte != null) Fallo(parte);
                }
            },
            _ =>
            {
                if (mio != intento) return;
                pendientes--;
                if (parte != null) Fallo(parte);
            });
    }

    void PedirIdiomas()
    {
        int mio = intento;
        var url = ServicioWeb.DireccionIdiomas;
        pendientes++;
        StartTask(async () =>
        {
            var r = await Http.Get(url);
            if (mio != intento) return;
            pendientes--;
            var e = EstadoJuego.estadoJuego!;
            // Without a readable sheet the game still starts: every text is its English key.
            if (!ServicioWeb.Comprobar(r))
                SinIdiomas(e, ServicioWeb.TextoError(r));
            else
            {
                respuestas++;
                ServicioWeb.Registrar(ServicioWeb.PrefijoJson + "IDIOMAS--> " + r.text.Length + " chars");
                int claves = Traduccion.Llenar(e, r.text);
                if (claves == 0) SinIdiomas(e, "no texts in the sheet");
                else Log.Write(TAG + "IDIOMAS CARGADOS --> " + claves);
            }
            cargaDatosIdioma = true;
        });
    }

    static void SinIdiomas(EstadoJuego e, string motivo)
    {
        Traduccion.Llenar(e, JsonValue.Empty);
        Log.Write(TAG + "IDIOMAS NO DISPONIBLES --> " + motivo + "; the game starts in English");
    }

    void Fallo(string parte)
    {
        if (!fallos.Contains(parte)) fallos.Add(parte);
    }

    // ---- every frame: the completion check ----------------------------------------------------------

    protected override void Update()
    {
        if (barraProgreso != null)
        {
            // The bar eases towards the share of answers in, so it never jumps.
            float objetivo = progreso;
            barraProgreso.fillAmount += (objetivo - barraProgreso.fillAmount) * Math.Min(1f, Time.unscaledDeltaTime * 8f);
        }
        if (!textosTraducidos && cargaDatosIdioma && (cargaDatosUsuario || irAInicio || fallos.Count > 0))
        {
            // The sheet and the player's language are known: the screen's own captions follow them.
            textosTraducidos = true;
            foreach (var t in GameObject.FindObjectsOfType<TextoTraducido>(includeInactive: true)) t.Refrescar();
        }
        if (detenido) return;

        bool idiomaResuelto = cargaDatosIdioma || fallos.Contains(Partes.Idiomas);
        if (cargaAjustes && idiomaResuelto)
        {
            if (enMantenimiento)
            {
                if (panelMantenimiento != null && !panelMantenimiento.activeSelf) panelMantenimiento.SetActive(true);
                return;
            }
            if (nuevaVersion)
            {
                if (panelNuevaVersion != null && !panelNuevaVersion.activeSelf) panelNuevaVersion.SetActive(true);
                return;
            }
        }

        // A failure is reported once every request of this attempt has settled, so the panel names
        // everything that went wrong at once.
        if (fallos.Count > 0 && pendientes == 0)
        {
            MostrarError();
            return;
        }

        if (cargaAjustes && cargaDatosIdioma)
        {
            if (irAInicio && ContenidoCargado())
            {
                Salir("Inicio");
                return;
            }
            if (!irAInicio && ContenidoCargado() && cargaDatosUsuario && cargaRetosUser)
            {
                Salir("Titulo");
                return;
            }
        }

        if (reloj.Elapsed.TotalSeconds > tiempoEspera)
        {
            agotado = true;
            foreach (var (parte, hecho) in Banderas())
                if (!hecho && !(irAInicio && (parte == Partes.Usuario || parte == Partes.Retos))) Fallo(parte);
            Log.Write(TAG + "SIN RESPUESTA A TIEMPO --> " + string.Join(", ", fallos));
            MostrarError();
        }
    }

    /// <summary>The answers every destination needs: settings, language, catalogues and the day's data.</summary>
    bool ContenidoCargado() =>
        cargaDatosObjetos && cargaObjetosVentajas && cargaAnunciosVistos && cargaRegistroDiario &&
        cargaMisionesFinalizadas && cargaRecompensaMision && cargaRecetas && cargaRecetasUser &&
        cargaRecompensaMisionDiaria;

    (string parte, bool hecho)[] Banderas() =>
    [
        (Partes.Ajustes, cargaAjustes), (Partes.Idiomas, cargaDatosIdioma),
        (Partes.Usuario, cargaDatosUsuario || irAInicio), (Partes.Retos, cargaRetosUser || irAInicio),
        (Partes.Objetos, cargaDatosObjetos), (Partes.Ventajas, cargaObjetosVentajas),
        (Partes.Anuncios, cargaAnunciosVistos), (Partes.RegistroDiario, cargaRegistroDiario),
        (Partes.MisionesFinalizadas, cargaMisionesFinalizadas), (Partes.RecompensaMision, cargaRecompensaMision),
        (Partes.Recetas, cargaRecetas), (Partes.RecetasUser, cargaRecetasUser),
        (Partes.RecompensaMisionDiaria, cargaRecompensaMisionDiaria),
    ];

    void Salir(string escena)
    {
        detenido = true;
        Log.Write(TAG + "CARGA COMPLETA --> " + escena);
        SceneManager.LoadScene(escena);
    }

    void MostrarError()
    {
        detenido = true;
        if (textoError != null) textoError.text = MensajeError();
        panelError?.SetActive(true);
    }

    /// <summary>The error panel's text: what went wrong in plain words, in the player's language.</summary>
    internal string MensajeError()
    {
        string T(string s) => Traduccion.Traducir(s);
        // Nothing at all came back: the server itself is out of reach, and one line says so.
        if (respuestas == 0 && !agotado && !falloServidor)
            return T("The game server cannot be reached right now.") + "\n" + T("Check your connection and try again.");
        var lineas = new List<string>();
        if (agotado) lineas.Add(T("The game server did not answer in time."));
        else if (falloServidor) lineas.Add(T("The game server reported a problem."));
        lineas.Add(T("Some game data could not be loaded:") + " " + string.Join(", ", fallos.Select(T)) + ".");
        lineas.Add(T("Check your connection and try again."));
        return string.Join("\n", lineas);
    }

    /// <summary>The caption keys of the start-up's parts, as the error panel names them.</summary>
    internal static class Partes
    {
        public const string Ajustes = "game settings";
        public const string Objetos = "item catalogue";
        public const string Ventajas = "item advantages";
        public const string Usuario = "player profile";
        public const string Idiomas = "translations";
        public const string RegistroDiario = "daily record";
        public const string MisionesFinalizadas = "finished missions";
        public const string RecompensaMision = "mission rewards";
        public const string Recetas = "recipes";
        public const string RecetasUser = "your recipes";
        public const string RecompensaMisionDiaria = "daily mission rewards";
        public const string Anuncios = "advertisement count";
        public const string Retos = "game statistics";
    }
}

using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The one game state of the run: the player's data as the server keeps it, the day's counters,
/// the wardrobe, the scratch values one screen leaves for the next and the translation dictionaries.
/// It lives on an object of the first scene that survives every scene change; every other component
/// reaches it through <see cref="estadoJuego"/>. Every change is made here first and then sent to the
/// server with the new totals.
/// </summary>
public sealed partial class EstadoJuego : Behaviour
{
    /// <summary>The single live instance (the first one ever created).</summary>
    public static EstadoJuego? estadoJuego;

    private string TAG = "//TRACEO <EstadoJuego> ";

    // ---- identity, dates and diagnostics -----------------------------------------------------------
    public bool testMode = true;
    /// <summary>The player's id: the device's unique identifier, sent as "idUser" in every request.</summary>
    public string usuarioNuevoCreado = "";
    /// <summary>The player's alias; "USER" means none was chosen yet.</summary>
    public string usuarioActivo = "";
    /// <summary>Today's local date "yyyyMMdd", taken once when the state is created.</summary>
    public string fecha = "";

    // ---- player record -----------------------------------------------------------------------------
    public int esferasenPosesion;
    public int esferasGastadas;
    public int esferasMoradasConseguidas;
    public int esferasDoradas;
    public int diamantesEnPosesion;
    public int diamantesGastados;
    public int casillas = 24;
    public float energiaActual, energiaTotal;
    public DateTime? fechaInicioContador;
    public float valorContador, contadorEnergia;
    public bool iniciarContador;
    public int diasConsecutivos;
    public int mesCompleto;
    public float volumenMusica = 0.1f, volumenEfectos = 0.1f;
    public bool SonidoActivo = true;
    public string pais = "empty";
    public string idioma = "ENGLISH";
    public string idiomaAnterior = "";
    public string ajustes = "";
    public string publicidad = "SI";
    public string expObtenida = "0";
    public string expActual = "0";
    public string nivelActual = "0";
    public string nivelAntesPartida = "0";
    public string misionActual = "1";
    public int vidasEnPosesion, vidasActuales;
    public string retos = "0#tarvorun";

    // ---- per-minigame statistics -------------------------------------------------------------------
    public int partidasRozezIze, partidasRadirAzi, partidasZodivAdaze, partidasDudavAded;
    public int esferasRecogidasRozezIze, esferasRecogidasRadirAzi, esferasRecogidasZodivAdaze, esferasRecogidasDudavAded;
    public int experienciaObtenidaRozezIze, experienciaObtenidaRadirAzi, experienciaObtenidaZodivAdaze, experienciaObtenidaDudavAded;
    public int puntuacionMaxima, puntuacionMaximaRadirAzi, puntuacionMaximaZodivAdaze, puntuacionMaximaDudavAded;
    public int puntuacionMaximaGeneral;
    public int puntuacionTocarNube = 5;

    // ---- today's counters (mirror of the daily record) ---------------------------------------------
    public int monedasConseguidasHoy;
    public int monedasGastadasHoy;
    public int expConseguidaHoy;
    public int energiaGastadaHoy;
    public int numeroPartidasHoy;
    public int anunciosVistosHoy;
    public string recompensaMisionDiariaReclamada = "NO";
    public int cantidadAnunciosVistos;
    public bool recompensaDiariaObtenida;
    public string tipoRecompensaDiariaObtenida = "";
    /// <summary>Finished missions, each written as "#" + id + "#".</summary>
    public string misionesFinalizadas = "";
    public int contadorMisionesDiariasFinalizadasHoy;

    // ---- pending rewards ---------------------------------------------------------------------------
    public bool hayCofre;
    public int cantidadCofres;
    public string tipoCofres = "";
    public bool hayReceta;
    public string tipoRecompensaMisionObtenida = "";

    // ---- wardrobe ----------------------------------------------------------------------------------
    public const int PosicionesEquipo = 27;
    /// <summary>Item worn at each equipment position; an entry equal to its own index text means empty.</summary>
    public string[] posicionEquipo = PosicionesVacias();
    /// <summary>Colour (dye name) of the item at each position; empty entries as in <see cref="posicionEquipo"/>.</summary>
    public string[] coloresPosicionEquipo = PosicionesVacias();
    public string objEquipados = "";
    public string objetosDisponibles = "";
    public string colorObjetosEquipados = "";
    public string tintesDisponibles = "";
    public string modoVestir = "Vestir";
    public string ventajasActivas = "";
    public string objCabezaComprados = "0#", objPelucaComprados = "0#", objCaraSuperiorComprados = "0#",
        objCaraInferiorComprados = "0#", objMandivulaComprados = "0#", objPechoComprados = "0#",
        objPiernasComprados = "0#", tintesComprados = "0#";
    public string objCabezaDisponibles = "#Gorra#Cowboy#Boina#Chistera#Mago#Sombrerete#Vikingo#Casual#Cresta#Saiyan#";
    public string objCaraSuperiorDisponibles = "#GafasCorazon#GafasEstrella#Aviador#Antifaz#";
    public string objCaraInferiorDisponibles = "#BigoteFrondoso#BigoteEstiloso#";
    public string objMandivulaDisponibles = "#BarbaFrondosa#PerillaEstilosa#";
    public string objPechoDisponibles = "#Sisa#CamisetaCorta#CamisetaLarga#";
    public string objPiernasDisponibles = "#ChandalCorto#ChandalLargo#";
    public string objCabezaActivo = "", objPelucaActivo = "", objCaraSuperiorActivo = "", objCaraInferiorActivo = "",
        objMandivulaActivo = "", objPechoActivo = "", objPiernasActivo = "";
    public string colorPersonaje = "255;255;255";
    public string coloresComprados = "255;255;255#";

    // ---- selection scratch -------------------------------------------------------------------------
    public string? objetoTiendaSeleccionado;
    public string? tipoObjetoTiendaSeleccionado;
    public string? colorObjetoTiendaSeleccionado;
    public int precioObjetoTiendaSeleccionado;
    public int precioDiamantesObjetoTiendaSeleccionado;
    public int precioVentaObjetoTiendaSeleccionado;
    public int cantidadObjetoTiendaSeleccionado;
    public string? tinteSeleccionado;
    public bool esCompra = true;
    public bool esFusion;
    public bool esTienda;
    public string objetoFusionSeleccionado = "", runaFusionSeleccionada = "", ingredienteFusionSeleccionado = "";
    public string colorObjetoFusionSeleccionado = "", colorRunaFusionSeleccionado = "", colorIngredienteFusionSeleccionado = "";
    public string tipoObjetoFusionSeleccionado = "", tipoRunaFusionSeleccionado = "", tipoIngredienteFusionSeleccionado = "";
    public int requisitoNivelReto, requisitoMonedasReto, requisitoGemasReto;
    public string requisitoRetoDesbloqueado = "rozezize";
    public string tabMisionesSeleccionada = "diaria";

    // ---- run and screen flags ----------------------------------------------------------------------
    /// <summary>Name of the current scene ("GameScene", "RadirAzi", …, "TarvoBone", "Titulo", "Loading").</summary>
    public string juego = "GameScene";
    public int esferasEnVuelo, puntuacionEnVuelo;
    public bool superaRecord;
    public bool subeNivel;
    public bool juegoPausado;
    public bool panelActivo;
    public bool salirActivo;
    public bool personajeAChocado;
    public bool esprimeravez;
    public bool cookiesAceptadas;
    public bool aplicarCambioEstado, aplicarCambioObjetos, aplicarCambioCasillas;
    public string? gestionNivel;

    // ---- translation dictionaries (English text → text in that language) ---------------------------
    public Dictionary<string, string> english = new();
    public Dictionary<string, string> spanish = new();
    public Dictionary<string, string> french = new();
    public Dictionary<string, string> portuguese = new();
    public Dictionary<string, string> deutsche = new();
    public Dictionary<string, string> italiano = new();
    public Dictionary<string, string> nederlands = new();

    static string[] PosicionesVacias()
    {
        var p = new string[PosicionesEquipo];
        for (int i = 0; i < p.Length; i++) p[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return p;
    }

    /// <summary>True when equipment position <paramref name="posicion"/> holds no item.</summary>
    public bool posicionVacia(int posicion) =>
        posicion >= 0 && posicion < posicionEquipo.Length
        && posicionEquipo[posicion] == posicion.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- creation ----------------------------------------------------------------------------------

    /// <summary>Set up of the advertising service when the state is created (the advertising code adds it).</summary>
    partial void IniciarPublicidad();
    /// <summary>First activation: have an interstitial ready (the advertising code adds it).</summary>
    partial void PrepararIntersticial();
    /// <summary>The per-frame energy refill (the energy code adds it).</summary>
    partial void RecargarEnergia();

    bool yaActivado;
    static object? hostDelEstado;

    protected override void Awake()
    {
        Screen.keepAwake = true;
        if (estadoJuego != null && estadoJuego != this && !estadoJuego.isDestroyed
            && ReferenceEquals(hostDelEstado, GameHost.Current))
        {
            // A copy placed in a later scene: only the first instance ever lives on.
            GameObject.Destroy(gameObject);
            return;
        }
        estadoJuego = this;
        hostDelEstado = GameHost.Current;
        GameObject.DontDestroyOnLoad(gameObject);
        fecha = Cable.Fecha(Clock.Now);
        IniciarPublicidad();
        var id = Device.uniqueIdentifier;
        ServicioWeb.ProtegerIdentificador(id);
        ServicioWeb.Registrar(TAG + "ID DISPOSITIVO ANDROID --> " + id);
        usuarioNuevoCreado = id;
    }

    protected override void OnEnable()
    {
        if (estadoJuego != this || yaActivado) return;
        yaActivado = true;
        PrepararIntersticial();
    }

    protected override void Update()
    {
        if (estadoJuego != this) return;
        RecargarEnergia();
    }

    protected override void OnDestroy()
    {
        // Only when the whole run ends (the host shuts down); the next run's state starts afresh.
        if (estadoJuego == this) estadoJuego = null;
    }

    /// <summary>Creates the game state on its own persistent object (the loading scene's builder calls it).</summary>
    public static EstadoJuego Crear(string nombre = "EstadoJuego")
    {
        var go = new GameObject(nombre);
        return go.AddComponent<EstadoJuego>();
    }
}

/*
 * Builds the hub's game tiles and four windows: statistics, rename, settings and the cookie
 * notice. Each window method creates its nodes through UiKit, attaches the behaviours that do the
 * work, and returns the window's root for the caller to open. Few live values are written here:
 * labels start blank or with a placeholder and are handed to ComprobarDatosJugador, CalcularNivel
 * or a behaviour on the window. The rename window has to exist before the settings window, which
 * receives it and opens it.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

// The hub's game tiles and its modal cards.
public static partial class EscenaComprobarDatos
{
    /// <summary>One game tile: its entry name (the result name), caption, picture and its colours.</summary>
    sealed record Ficha(string entrada, string escena, string titulo, string imagen, Color fondo, bool abierta);

    /// <summary>
    /// The position in this table decides the place on screen, and abierta decides what CrearFicha
    /// builds: an open entry gets a start button that loads escena, a closed one gets a lock and a
    /// notice.
    /// </summary>
    static readonly Ficha[] Fichas =
    {
        new("rozezize", "GameScene", "RUNNER", "Fondos/titulo", Color.FromHex("#5B3A8C"), true),
        new("radirazi", "RadirAzi", "JET-PACK", "Mision/vulcan_cave", Color.FromHex("#6A2434"), false),
        new("zodivadaze", "ZodivAdaze", "SPACE", "Mision/far_space", Color.FromHex("#1B1A4A"), false),
        new("dudavaded", "DudavAded", "JUMP", "Mision/infinite_trees", Color.FromHex("#1F5240"), false),
    };

    /// <summary>The game tiles; returns the start controls of the open games (their energy warning is linked later).</summary>
    static List<BotonCargarEscena> CrearJuegos(Transform raiz)
    {
        var entradas = new List<BotonCargarEscena>();
        var rejilla = UiKit.Nodo(raiz, "Juegos", new Vector2(860f, 800f), new Vector2(470f, -50f));
        UiKit.Etiqueta(rejilla, "Titulo", "GAMES", UiKit.TamCabecera, new Vector2(600f, 64f), new Vector2(0f, 385f), color: UiKit.Colores.Oro);
        for (int i = 0; i < Fichas.Length; i++)
        {
            // Even indexes go left and odd ones right, the first two on the upper row. This places
            // exactly four tiles: an index of 4 would land on top of index 2.
            var pos = new Vector2(i % 2 == 0 ? -215f : 215f, i < 2 ? 165f : -200f);
            // A locked tile returns null and is left out, so the list can be shorter than Fichas.
            if (CrearFicha(rejilla, Fichas[i], pos) is { } entrada) entradas.Add(entrada);
        }
        return entradas;
    }

    /// <summary>
    /// Builds the frame, background and picture common to both kinds of tile, then branches. Only
    /// an open tile has a start control to return, which the caller needs for linking the energy
    /// warning.
    /// </summary>
    static BotonCargarEscena? CrearFicha(Transform rejilla, Ficha f, Vector2 pos)
    {
        var tam = new Vector2(400f, 340f);
        // The frame is 12 larger than the background, which leaves a rim of 6 on each side; its
        // corner radius is larger too, so the rim follows the curve.
        var borde = UiKit.Imagen(rejilla, f.entrada, null, tam + new Vector2(12f, 12f), pos, UiKit.Colores.BordePanel);
        borde.cornerRadius = 34f;
        var t = borde.transform;
        var fondo = UiKit.Imagen(t, "Fondo", null, tam, default, f.abierta ? f.fondo : Apagado(f.fondo));
        fondo.cornerRadius = 30f;
        // Pictures under "Fondos/" get a wide box and the others a square one; preserveAspect
        // keeps either from being stretched.
        var grande = f.imagen.StartsWith("Fondos/", StringComparison.Ordinal);
        var dibujo = UiKit.Imagen(t, "Imagen", f.imagen, grande ? new Vector2(376f, 200f) : new Vector2(170f, 170f), new Vector2(0f, 56f),
            f.abierta ? Color.white : new Color(0.55f, 0.55f, 0.6f, 1f));
        dibujo.preserveAspect = true;
        UiKit.Etiqueta(t, "Nombre", f.titulo, UiKit.TamCuerpo + 4f, new Vector2(380f, 50f), new Vector2(0f, -68f));

        if (f.abierta)
        {
            UiKit.Imagen(t, "Esfera", "GameScene/esfera", new Vector2(64f, 64f), new Vector2(140f, 118f));
            // The button starts with an empty action because its real handler belongs to a
            // component added to the button's own object, which cannot exist before it. Pulsar is
            // attached once the scene and the cost are set.
            var boton = UiKit.Boton(t, "Start", "PLAY", new Vector2(250f, 80f), new Vector2(-30f, -122f), () => { }, UiKit.Estilo.Oro);
            var cargar = boton.gameObject.AddComponent<BotonCargarEscena>();
            cargar.nombreEscenaParaCargar = f.escena;
            // The same ConsumoEnergia is printed on the cost plate below, so the price shown and
            // the price handed to the start control agree.
            cargar.consumoEnergia = ConsumoEnergia;
            boton.onClick.AddListener(cargar.Pulsar);
            // The cost of a game, beside the button.
            var coste = UiKit.Imagen(t, "Coste", null, new Vector2(96f, 52f), new Vector2(140f, -122f), UiKit.Colores.BordePanel);
            coste.cornerRadius = 26f;
            UiKit.Imagen(coste.transform, "Icono", "UI/icono_energia", new Vector2(44f, 44f), new Vector2(-22f, 0f));
            UiKit.Texto(coste.transform, "Valor", Cable.Numero(ConsumoEnergia), UiKit.TamPequeno + 2f, new Vector2(40f, 44f),
                new Vector2(20f, 0f), color: UiKit.Colores.Energia);
            boton.gameObject.AddComponent<Pulso>().amplitud = 0.035f;
            return cargar;
        }
        else
        {
            // Added to the frame before the button, which needs Tocar as its action. The lock and
            // the notice that it works with are assigned further down, once those nodes have been
            // made.
            var bloqueo = borde.gameObject.AddComponent<HubEntradaBloqueada>();
            var boton = UiKit.Boton(t, "Start", "LOCKED", new Vector2(250f, 80f), new Vector2(0f, -122f), bloqueo.Tocar, UiKit.Estilo.Secundario);
            var candado = UiKit.Imagen(t, "Icon_Lock", "UI/icono_candado", new Vector2(110f, 110f), new Vector2(0f, 56f));
            bloqueo.candado = candado.gameObject;
            var aviso = UiKit.Etiqueta(t, "Pronto", "Coming soon", UiKit.TamPequeno + 2f, new Vector2(360f, 40f), new Vector2(0f, 130f),
                color: UiKit.Colores.Oro);
            aviso.gameObject.SetActive(false);
            bloqueo.aviso = aviso.gameObject;
            // The lock and the notice were created after the button; this moves the button behind
            // them in the child list, to the last index, childCount - 1.
            boton.transform.SetSiblingIndex(t.childCount - 1);
            return null;
        }
    }

    /// <summary>
    /// Dims a closed tile's colour: each channel is cut to 55% and lifted slightly, blue a little
    /// more. Black becomes (0.08, 0.08, 0.10) and white (0.63, 0.63, 0.65), so channels from 0 to 1
    /// stay in that range. The alpha given is dropped and the result is opaque.
    /// </summary>
    static Color Apagado(Color c) => new(c.r * 0.55f + 0.08f, c.g * 0.55f + 0.08f, c.b * 0.55f + 0.1f, 1f);

    // ---- statistics -------------------------------------------------------------------------------

    static GameObject CrearEstadisticas(Transform raiz, ComprobarDatosJugador panel)
    {
        var p = UiKit.Panel(raiz, "PanelEstadisticas", new Vector2(1120f, 820f), "STATISTICS");
        var t = UiKit.Tarjeta(p);
        UiKit.Etiqueta(t, "CabeceraPartidas", "GAMES PLAYED", UiKit.TamPequeno + 2f, new Vector2(260f, 40f), new Vector2(90f, 250f), color: UiKit.Colores.SombraHueso);
        UiKit.Etiqueta(t, "CabeceraRecord", "RECORD", UiKit.TamPequeno + 2f, new Vector2(260f, 40f), new Vector2(360f, 250f), color: UiKit.Colores.SombraHueso);

        // Makes a figure that reads "0" until the panel's behaviour writes the real one. The
        // callers pass x = 90 for games played and x = 360 for records, matching the two headings.
        Text Celda(string nombre, float x, float y, Color? color = null) =>
            UiKit.Texto(t, nombre, "0", UiKit.TamCuerpo + 2f, new Vector2(240f, 52f), new Vector2(x, y), color: color ?? UiKit.Colores.Hueso);

        // The order must match the assignments after the loop, where row 0 goes to the RozezIze
        // fields, row 1 to RadirAzi, row 2 to ZodivAdaze and row 3 to DudavAded. Reordering only
        // the captions would put figures beside the wrong game.
        string[] juegos = { "RUNNER", "JET-PACK", "SPACE", "JUMP" };
        var partidas = new Text[4];
        var records = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // The rows fall at 190, 124, 58 and -8, which keeps the last one above the dividing
            // line at -75; a fifth, at -74, would sit on it.
            float y = 190f - i * 66f;
            UiKit.Etiqueta(t, "Juego" + i, juegos[i], UiKit.TamCuerpo, new Vector2(360f, 52f), new Vector2(-330f, y), TextAnchor.MiddleLeft);
            partidas[i] = Celda("Partidas" + i, 90f, y);
            records[i] = Celda("Record" + i, 360f, y, UiKit.Colores.Oro);
        }
        (panel.partidasRozezIze, panel.partidasRadirAzi, panel.partidasZodivAdaze, panel.partidasDudavAded) = (partidas[0], partidas[1], partidas[2], partidas[3]);
        (panel.puntuacionRozezIze, panel.puntuacionRadirAzi, panel.puntuacionZodivAdaze, panel.puntuacionDudavAded) = (records[0], records[1], records[2], records[3]);

        var linea = UiKit.Imagen(t, "Linea", null, new Vector2(960f, 4f), new Vector2(0f, -75f), UiKit.Colores.BordePanel);
        linea.cornerRadius = 2f;
        UiKit.Etiqueta(t, "Totales", "TOTAL:", UiKit.TamCuerpo, new Vector2(360f, 52f), new Vector2(-330f, -115f), TextAnchor.MiddleLeft);
        panel.partidas_total = Celda("partidas_total", 90f, -115f);
        panel.puntuacionGeneral = Celda("puntuacionGeneral", 360f, -115f, UiKit.Colores.Oro);

        // Places an icon with a caption over its value around x. The icon ends at x - 170 and the
        // text boxes, 330 wide, begin at x - 165, so both texts start 5 to the right of it.
        Text Dato(string nombre, string clave, string icono, float x, float y, Color color)
        {
            UiKit.Imagen(t, "Icono" + nombre, icono, new Vector2(60f, 60f), new Vector2(x - 200f, y));
            UiKit.Etiqueta(t, "Titulo" + nombre, clave, UiKit.TamPequeno, new Vector2(330f, 34f), new Vector2(x - 0f, y + 18f), TextAnchor.MiddleLeft,
                UiKit.Colores.SombraHueso);
            var v = UiKit.Texto(t, nombre, "0", UiKit.TamCuerpo, new Vector2(330f, 44f), new Vector2(x, y - 18f), TextAnchor.MiddleLeft);
            v.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            return v;
        }
        panel.exp_total = Dato("exp_total", "TOTAL EXPERIENCE", "UI/icono_estrella", -230f, -200f, UiKit.Colores.Oro);
        panel.monedas_total = Dato("monedas_total", "SPHERES EARNED", "UI/icono_moneda", 290f, -200f, UiKit.Colores.BrilloMoneda);

        // The seconds since the last energy spend: the raw figure lands in a hidden text and is shown in whole
        // seconds after its caption.
        var segundos = UiKit.Texto(t, "SegundosDesdeGasto", "", UiKit.TamPequeno, new Vector2(900f, 34f), new Vector2(0f, -265f),
            color: UiKit.Colores.SombraHueso, negrita: false);
        segundos.bestFit = true;
        segundos.wrap = false;
        var bruto = UiKit.Texto(t, "SegundosDesdeGastoValor", "", UiKit.TamPequeno, new Vector2(10f, 10f));
        bruto.gameObject.SetActive(false);
        // The counter lives on the panel and its reader on the visible line, because the text they
        // share sits on an object that is switched off. The reader takes the figure from origen
        // and writes it to texto.
        p.AddComponent<ComprobarContadorEnergia>().contadorEnergia = bruto;
        var mostrar = segundos.gameObject.AddComponent<HubSegundosDesdeGasto>();
        mostrar.origen = bruto;
        mostrar.texto = segundos;

        UiKit.Boton(t, "BotonCerrar", "CLOSE", new Vector2(320f, 100f), new Vector2(0f, -345f), () => p.SetActive(false));
        CerrarConAtras(p, () => p.SetActive(false));
        return p;
    }

    // ---- rename -----------------------------------------------------------------------------------

    static GameObject CrearCambioNombre(Transform raiz)
    {
        var p = UiKit.Panel(raiz, "PanelCambiarNombre", new Vector2(980f, 600f), "CHANGE NAME");
        var t = UiKit.Tarjeta(p);
        UiKit.Etiqueta(t, "Texto", "Choose your new player name.", UiKit.TamCuerpo, new Vector2(860f, 60f), new Vector2(0f, 120f));
        var campo = UiKit.Entrada(t, "alias", "Your name", new Vector2(680f, 100f), new Vector2(0f, 20f));
        var ocupado = UiKit.Etiqueta(t, "avisoAlias", "That name already belongs to another player. Please try a different one.",
            UiKit.TamPequeno, new Vector2(880f, 70f), new Vector2(0f, -80f), color: UiKit.Colores.Peligro);
        ocupado.gameObject.SetActive(false);
        // The account screen's notice for an empty name, in the same place: only one of the two shows at a time.
        var vacio = UiKit.Etiqueta(t, "avisoVacio", "Please type a name first.", UiKit.TamCuerpo, new Vector2(880f, 56f), new Vector2(0f, -80f),
            color: Color.Lerp(UiKit.Colores.Peligro, UiKit.Colores.Hueso, 0.45f));
        vacio.gameObject.SetActive(false);

        // This component carries out the rename. It receives the field's text, the window to close
        // and the taken-name notice; the empty-name notice is not passed to it and is handled only
        // by the local code below.
        var cambiar = p.AddComponent<CambiarNombre>();
        cambiar.entrada = campo;
        cambiar.alias = campo.textComponent;
        cambiar.avisoAlias = ocupado.gameObject;
        cambiar.desactivar = p;
        cambiar.activar = ocupado.gameObject;
        // The button and the field's submit both come here. The name counts as empty when
        // Alias.Limpiar leaves nothing of it; then the empty notice replaces the taken one, as
        // both occupy the same place. cambiarNombre runs in either case, so this check decides
        // only which notice is visible.
        void Confirmar()
        {
            bool enBlanco = Alias.Limpiar(campo.text).Length == 0;
            vacio.gameObject.SetActive(enBlanco);
            if (enBlanco) ocupado.gameObject.SetActive(false);
            cambiar.cambiarNombre();
        }
        campo.onSubmit.AddListener(_ => Confirmar());
        // Any edit takes both notices away, so a visible one refers to the name last submitted and
        // not to the one being typed.
        campo.onValueChanged.AddListener(_ =>
        {
            ocupado.gameObject.SetActive(false);
            vacio.gameObject.SetActive(false);
        });

        UiKit.Boton(t, "BotonCancelar", "CANCEL", new Vector2(300f, 100f), new Vector2(-180f, -200f), () => p.SetActive(false), UiKit.Estilo.Secundario);
        UiKit.Boton(t, "BotonConfirmar", "CONFIRM", new Vector2(300f, 100f), new Vector2(180f, -200f), Confirmar, UiKit.Estilo.Oro);
        // Only back cancels here: Enter belongs to the field, which confirms the name.
        CerrarConAtras(p, () => { if (Input.backPressed) p.SetActive(false); });
        return p;
    }

    // ---- settings window --------------------------------------------------------------------------

    static GameObject CrearAjustes(Transform raiz, ComprobarDatosJugador panel, CalcularNivel nivel, GameObject renombrar)
    {
        // The name, level and experience widgets are made here but written by others: panel keeps
        // the name label, and nivel keeps the level, the bar and its text.
        var p = UiKit.Panel(raiz, "VentanaAjustes", new Vector2(980f, 760f), "SETTINGS");
        var t = UiKit.Tarjeta(p);
        panel.nombre_usuario_ajustes = UiKit.Texto(t, "nombre_usuario_ajustes", "", UiKit.TamCabecera, new Vector2(860f, 70f), new Vector2(0f, 130f));
        UnaLinea(panel.nombre_usuario_ajustes);
        UiKit.Etiqueta(t, "TituloNivel", "LEVEL:", UiKit.TamCuerpo, new Vector2(220f, 50f), new Vector2(-250f, 40f), TextAnchor.MiddleRight);
        nivel.nivelActual_Ajustes = UiKit.Texto(t, "nivelActual_Ajustes", "1", UiKit.TamCabecera, new Vector2(140f, 60f), new Vector2(-70f, 40f),
            color: UiKit.Colores.Oro);
        var (barra, texto) = BarraExperiencia(t, "barraExp_Ajustes", new Vector2(620f, 48f), new Vector2(0f, -40f));
        nivel.barraExp_Ajustes = barra;
        nivel.cantidadExperiencia_Ajustes = texto;
        UiKit.Boton(t, "BotonCambiarNombre", "CHANGE NAME", new Vector2(340f, 100f), new Vector2(-190f, -190f), () =>
        {
            // Settings close first, through CerrarAjustes, so time is running and panelActivo is
            // already false when the rename window opens.
            CerrarAjustes(p);
            Abrir(renombrar);
        }, UiKit.Estilo.Secundario);
        UiKit.Boton(t, "BotonCerrar", "CLOSE", new Vector2(340f, 100f), new Vector2(190f, -190f), () => CerrarAjustes(p));
        PanelCodigoRecuperacion.Construir(raiz, t, new Vector2(0f, -300f));
        // The back path uses CerrarAjustes like the button does; hiding the window directly would
        // skip restarting time and clearing panelActivo.
        CerrarConAtras(p, () => CerrarAjustes(p));
        return p;
    }

    /// <summary>Closing the settings window lets the hub run again (opened on a first start, it froze time).</summary>
    static void CerrarAjustes(GameObject p)
    {
        p.SetActive(false);
        PausaJuego.Correr();
        // Without a loaded state there is no flag to clear, and the window still closes and time
        // still runs.
        if (EstadoJuego.estadoJuego is { } e) e.panelActivo = false;
    }

    // ---- cookie notice ----------------------------------------------------------------------------

    static GameObject CrearCookies(Transform raiz)
    {
        var p = UiKit.Panel(raiz, "politicasCookies", new Vector2(1200f, 640f), "COOKIES POLICY");
        var t = UiKit.Tarjeta(p);
        var texto = UiKit.Etiqueta(t, "Texto",
            "On this site device identifiers are used to personalize content and ads, in order to provide social media features and to analyze traffic. We also share these identifiers and other information on your device with our social media partners, advertising and web analytics.",
            UiKit.TamPequeno + 2f, new Vector2(1060f, 300f), new Vector2(0f, 30f), negrita: false);
        texto.bestFit = true;
        var cookies = p.AddComponent<Cookies>();
        // The component gets the window itself, since both buttons call only its methods and
        // neither hides the window here. Unlike the other three windows, this one wires no back
        // handler, so its buttons are the ways out that this method sets up.
        cookies.menu = p;
        UiKit.Boton(t, "BotonRechazar", "DECLINE", new Vector2(320f, 104f), new Vector2(-200f, -220f), cookies.cancelarCookies, UiKit.Estilo.Secundario);
        UiKit.Boton(t, "BotonAceptar", "ACCEPT", new Vector2(320f, 104f), new Vector2(200f, -220f), cookies.aceptarCookies, UiKit.Estilo.Oro);
        return p;
    }
}

using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The hub "ComprobarDatos": the skeleton large in the middle, dressed in what it wears and waving now
/// and then; the top bar with the player's plate (level, alias, experience bar) and the currencies
/// (spheres, gems, energy with its countdown); the four games as big tiles on the right, each an entry
/// named by the game's result name with its "Start" control (the runner enters "GameScene" for one
/// energy point, the other three are locked); and the modal cards: statistics, rename, settings,
/// cookie notice and the energy warning.
/// </summary>
public static partial class EscenaComprobarDatos
{
    public const string Nombre = "ComprobarDatos";
    public const float ConsumoEnergia = 1f;

    public static void Construir(Scene escena)
    {
        // The set-up component first: "Menu" is the game name while the hub is open, and the level
        // display reads it as soon as it becomes active.
        escena.Create("InicioEscena").AddComponent<InicioEscena>().juego = "Menu";

        var camara = EscenaComun.Camara(escena, UiKit.Colores.Noche);
        camara.gameObject.AddComponent<AudioSource>();
        camara.gameObject.AddComponent<HubMusica>();
        EscenaComun.FondoMundo(escena, "Fondos/titulo");
        var personaje = CrearPersonaje(escena);

        MarcadorSinConexion.Construir(escena);
        var lienzo = UiKit.Lienzo(escena, "Canvas");
        var raiz = lienzo.transform;
        var panel = escena.Create("PanelJugador").AddComponent<ComprobarDatosJugador>();
        var nivel = escena.Create("Nivel").AddComponent<CalcularNivel>();
        panel.nivel = nivel;

        var saludo = personaje.GetComponent<HubSaludo>()!;
        var toque = UiKit.Imagen(raiz, "ToquePersonaje", null, new Vector2(520f, 760f), new Vector2(-300f, -80f), new Color(0f, 0f, 0f, 0f));
        toque.raycastTarget = true;
        toque.gameObject.AddComponent<Button>().onClick.AddListener(saludo.Saludar);

        // The hub itself first. Every modal card is built after it, so that it draws on top and its dimmed
        // backdrop catches the pointer; the buttons that open a card reach it through their closures.
        GameObject estadisticas = null!, renombrar = null!, ajustes = null!;
        CrearBarraSuperior(raiz, panel, nivel);
        CrearBotonAjustes(raiz, () => ajustes.SetActive(true));
        var entradas = CrearJuegos(raiz);
        CrearBotonesInferiores(raiz, () => estadisticas.SetActive(true), () => Abrir(renombrar));

        // The modal cards, lowest first: the cookie notice above everything, as it needs an answer.
        estadisticas = CrearEstadisticas(raiz, panel);
        renombrar = CrearCambioNombre(raiz);
        ajustes = CrearAjustes(raiz, panel, nivel, renombrar);
        panel.VentanaAjustes = ajustes;
        var aviso = PanelAvisoEnergia.Crear(raiz);
        foreach (var entrada in entradas) entrada.panelAvisoFaltaEnergia = aviso;
        CerrarConAtras(aviso, aviso.GetComponent<PanelAvisoEnergia>()!.Cerrar);
        panel.politicasCookies = CrearCookies(raiz);
    }

    /// <summary>
    /// Esc (back), Enter or pad A close <paramref name="carta"/> as its close button does, but only while
    /// no card above it is open: the cookie notice over the first-start settings keeps both in place.
    /// </summary>
    static void CerrarConAtras(GameObject carta, Action cerrar) =>
        carta.AddComponent<CerrarConTecla>().alCerrar = () => { if (EsLaDeArriba(carta)) cerrar(); };

    /// <summary>True when no later sibling of the card (the cards above it) is open.</summary>
    static bool EsLaDeArriba(GameObject carta)
    {
        var t = carta.transform;
        var padre = t.parent;
        if (padre == null) return true;
        for (int i = t.GetSiblingIndex() + 1; i < padre.childCount; i++)
            if (padre.GetChild(i).gameObject.activeSelf) return false;
        return true;
    }

    static GameObject CrearPersonaje(Scene escena)
    {
        var go = EscenaComun.Personaje(escena, new Vector2(-3.0f, -4.3f), 2.5f, a => a.SetBool("isGrounded", true));
        go.AddComponent<VestirCorredor>().figura = go.GetComponent<Character.EsqueletoPersonaje>();
        go.AddComponent<HubSaludo>().animador = go.GetComponent<Animator>();
        return go;
    }

    // ---- top bar ----------------------------------------------------------------------------------

    static void CrearBarraSuperior(Transform raiz, ComprobarDatosJugador panel, CalcularNivel nivel)
    {
        // The bar is as tall as the level badge and sits inside the safe margin, so nothing of it
        // (the badge overhangs the plate's left end) comes closer to the edges than the margin.
        const float insignia = 128f, voladizo = 14f;
        var barra = UiKit.Nodo(raiz, "BarraSuperior", new Vector2(1920f - 2 * UiKit.Margen, insignia))
            .Anclar(new Vector2(0.5f, 1f), new Vector2(0f, -UiKit.Margen));

        // The player's plate: level badge, alias and the experience bar.
        var placa = UiKit.Imagen(barra, "Jugador", null, new Vector2(640f, 112f), default, UiKit.Colores.BordePanel.WithAlpha(0.8f));
        placa.cornerRadius = 56f;
        placa.rectTransform.Anclar(new Vector2(0f, 0.5f), new Vector2(voladizo, 0f));
        var estrella = UiKit.Imagen(placa.transform, "Insignia", "UI/icono_estrella", new Vector2(insignia, insignia), default);
        estrella.rectTransform.Anclar(new Vector2(0f, 0.5f), new Vector2(-voladizo, 0f));
        nivel.nivelActual = UiKit.Texto(estrella.transform, "nivelActual", "1", UiKit.TamCuerpo + 4f, new Vector2(100f, 60f),
            new Vector2(0f, -6f), color: UiKit.Colores.Noche);
        nivel.nivelActual.outline = false;
        panel.nombre_usuario = UiKit.Texto(placa.transform, "nombre_usuario", "", UiKit.TamCuerpo + 6f, new Vector2(470f, 52f),
            new Vector2(60f, 24f), TextAnchor.MiddleLeft, UiKit.Colores.Hueso);
        UnaLinea(panel.nombre_usuario);
        var (barraExp, textoExp) = BarraExperiencia(placa.transform, "barraExp", new Vector2(470f, 40f), new Vector2(60f, -26f));
        nivel.barraExp = barraExp;
        nivel.cantidadExperiencia = textoExp;

        // The currencies on the right.
        panel.esferas = Pastilla(barra, "Esferas", "UI/icono_moneda", -1145f, 250f, UiKit.Colores.BrilloMoneda);
        panel.esferas.gameObject.AddComponent<HubNumeroAnimado>().clave = "hub/esferas";
        panel.diamantes = Pastilla(barra, "Diamantes", "UI/icono_gema", -865f, 220f, UiKit.Colores.Gema);
        panel.diamantes.gameObject.AddComponent<HubNumeroAnimado>().clave = "hub/diamantes";
        panel.energia = Pastilla(barra, "Energia", "UI/icono_energia", -615f, 220f, UiKit.Colores.Energia);
        var cont = UiKit.Imagen(barra, "Contador", null, new Vector2(190f, 64f), default, UiKit.Colores.BordePanel.WithAlpha(0.8f));
        cont.cornerRadius = 32f;
        cont.rectTransform.Anclar(new Vector2(1f, 0.5f), new Vector2(-190f, 0f));
        panel.contador = UiKit.Texto(cont.transform, "contador", "00:00", UiKit.TamPequeno + 4f, new Vector2(180f, 60f), color: UiKit.Colores.Energia);
    }

    /// <summary>The gear at the right end of the top bar opens the settings window.</summary>
    static void CrearBotonAjustes(Transform raiz, Action abrir)
    {
        var barra = raiz.Find("BarraSuperior")!;
        var boton = UiKit.Boton(barra, "BotonAjustes", "", new Vector2(96f, 96f), default, abrir, UiKit.Estilo.Secundario);
        ((RectTransform)boton.transform).Anclar(new Vector2(1f, 0.5f), Vector2.Zero);
        UiKit.Imagen(boton.transform, "Icono", "UI/icono_ajustes", new Vector2(60f, 60f), new Vector2(0f, 3f));
    }

    /// <summary>A currency pill anchored to the bar's right edge, <paramref name="x"/> from it.</summary>
    static Text Pastilla(Transform barra, string nombre, string icono, float x, float ancho, Color color)
    {
        var fondo = UiKit.Imagen(barra, nombre, null, new Vector2(ancho, 76f), default, UiKit.Colores.BordePanel.WithAlpha(0.8f));
        fondo.cornerRadius = 38f;
        fondo.rectTransform.Anclar(new Vector2(1f, 0.5f), new Vector2(x + ancho, 0f));
        fondo.rectTransform.pivot = new Vector2(1f, 0.5f);
        UiKit.Imagen(fondo.transform, "Icono", icono, new Vector2(88f, 88f), new Vector2(-ancho / 2f + 30f, 0f));
        return UiKit.Texto(fondo.transform, "Valor", "0", UiKit.TamCuerpo + 4f, new Vector2(ancho - 90f, 64f), new Vector2(34f, 0f),
            color: color);
    }

    /// <summary>A display-only experience bar (a slider from 0 to 100) with its "exp/threshold" caption.</summary>
    static (Slider barra, Text texto) BarraExperiencia(Transform padre, string nombre, Vector2 tam, Vector2 pos)
    {
        var marco = UiKit.Imagen(padre, nombre, null, tam, pos, UiKit.Colores.Noche);
        marco.cornerRadius = tam.Y / 2f;
        var relleno = UiKit.Imagen(marco.transform, "Relleno", "UI/barra_relleno", tam - new Vector2(8f, 8f), default, UiKit.Colores.Oro);
        relleno.type = ImageType.Filled;
        relleno.fillMethod = FillMethod.Horizontal;
        relleno.fillAmount = 0f;
        var slider = marco.gameObject.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 100f;
        slider.interactable = false;
        slider.fillImage = relleno;
        var texto = UiKit.Texto(marco.transform, "Texto", "0/100", tam.Y * 0.66f, tam, new Vector2(0f, 1f));
        return (slider, texto);
    }

    // ---- bottom buttons ---------------------------------------------------------------------------

    static void CrearBotonesInferiores(Transform raiz, Action abrirEstadisticas, Action abrirRenombrar)
    {
        var columna = UiKit.Nodo(raiz, "BotonesInferiores", new Vector2(340f, 230f)).Anclar(new Vector2(0f, 0f), new Vector2(UiKit.Margen, UiKit.Margen));
        UiKit.Boton(columna, "BotonEstadisticas", "STATISTICS", new Vector2(340f, 100f), new Vector2(0f, 60f),
            abrirEstadisticas, UiKit.Estilo.Secundario);
        UiKit.Boton(columna, "BotonCambiarNombre", "CHANGE NAME", new Vector2(340f, 100f), new Vector2(0f, -60f),
            abrirRenombrar, UiKit.Estilo.Secundario);
    }

    /// <summary>A name on one line that shrinks (down to half its size) to fit its box instead of wrapping.</summary>
    static void UnaLinea(Text t)
    {
        t.wrap = false;
        t.bestFit = true;
    }

    /// <summary>
    /// Opens the rename card afresh: an abandoned edit is dropped, its notices hidden, and the empty field
    /// takes the keyboard.
    /// </summary>
    static void Abrir(GameObject panel)
    {
        panel.SetActive(true);
        var tarjeta = UiKit.Tarjeta(panel);
        foreach (var aviso in new[] { "avisoAlias", "avisoVacio" })
            tarjeta.Find(aviso)?.gameObject.SetActive(false);
        if (panel.GetComponentInChildren<InputField>() is { } campo)
        {
            campo.text = "";
            campo.ActivateInputField();
        }
    }
}

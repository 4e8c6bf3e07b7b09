/*
 * Builds the settings card in one pass and connects its controls to the behaviours that act on
 * them. Construir puts the volume, sound and desktop behaviours on the card root, then runs every
 * page builder at once; the builders create the controls and store them in those behaviours'
 * fields. From then on control runs through listeners: a slider, switch or cell calls its
 * behaviour, while the footer acts on the same shared instances. A language choice stays pending
 * in EstadoJuego.idiomaAnterior, whereas a desktop switch is written as soon as it changes. The
 * controls must therefore exist before anything binds to them or resets them.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The settings window of the hub, one tab per section: the profile (alias, level and its experience bar,
/// the way to the rename card), sound, language, country and screen. Each section is a small builder of its
/// own; a further section is one more line in <see cref="Construir"/>'s list. The footer restores the
/// defaults, goes back to the hub (where a new language applies) or closes. Opened on a first start it froze
/// time; closing it lets the hub run again, and sends the volumes if they changed.
/// </summary>
public static class PanelAjustes
{
    public const string Nombre = "VentanaAjustes";
    public static readonly Vector2 Tam = new(1560f, 940f);

    /// <summary>A tab of the settings: its caption key and the builder of its page.</summary>
    public sealed record Seccion(string clave, Action<RectTransform> construir);

    /// <summary>
    /// Fills label and bar fields of the panel and nivel passed in, so both must exist beforehand.
    /// Only the recovery code card is registered with pila here; the settings card itself is just
    /// returned.
    /// </summary>
    public static Carta Construir(Transform raiz, ComprobarDatosJugador panel, CalcularNivel nivel, PilaCartas pila)
    {
        var carta = UiKit.Carta(raiz, Nombre, Tam, "SETTINGS");
        // These three sit on the card root rather than on a tab page because the pages, the
        // closing steps and the defaults button all need the same instances.
        var volumen = carta.raiz.AddComponent<ComprobarVolumen>();
        var sonido = carta.raiz.AddComponent<ActivarSonido>();
        var escritorio = carta.raiz.AddComponent<OpcionesEscritorio>();

        // The one way out that stays in this scene, shared by the CLOSE button, the modal's
        // alCerrar and the rename button. Besides hiding the card it hands over the volumes, lets
        // time run and clears panelActivo; a path that called only carta.Cerrar would skip those
        // steps. With no EstadoJuego only the flag is left out.
        void Cerrar()
        {
            volumen.actualizarValor();
            carta.Cerrar();
            PausaJuego.Correr();
            if (EstadoJuego.estadoJuego is { } e) e.panelActivo = false;
        }

        // The account's recovery code, on a card of its own.
        var codigo = PanelCodigoRecuperacion.Construir(raiz);
        // Registered so that the profile page's button can open it from the stack by its name.
        pila.Registrar(codigo.carta);

        // The order here is the order of the tabs. Changing the name closes the settings first,
        // while the cookies, code and country cards are opened without closing them.
        var secciones = new List<Seccion>
        {
            new("PROFILE", p => SeccionesAjustes.Perfil(p, panel, nivel, () => { Cerrar(); pila.Abrir(PanelCambioNombre.Nombre); },
                () => pila.Abrir(PanelCookies.Nombre), () => pila.Abrir(PanelCodigoRecuperacion.Nombre))),
            new("SOUND", p => SeccionesAjustes.Sonido(p, volumen, sonido)),
            new("LANGUAGE", SeccionesAjustes.Idioma),
            new("COUNTRY", p => SeccionesAjustes.Pais(p, () => pila.Abrir(PanelPais.Nombre))),
            new("SCREEN", p => SeccionesAjustes.Pantalla(p, escritorio)),
        };
        // Shares the body width among the tabs after taking off the 20-unit gaps between them.
        // Five tabs have four gaps, so a body 1480 wide would give (1480 - 80) / 5 = 280 each. A
        // further section narrows them all.
        float ancho = (carta.tamCuerpo.X - 20f * (secciones.Count - 1)) / secciones.Count;
        var pestanas = UiKit.Pestanas(carta.cuerpo, "Secciones", secciones.Select(s => s.clave).ToList(), ancho, 86f);
        // Page i belongs to section i, so both lists must keep the same order. Every page is built
        // now, not when its tab is first opened, which is why the defaults can reach controls on
        // pages nobody has looked at.
        for (int i = 0; i < secciones.Count; i++) secciones[i].construir(pestanas.paginas[i].GetComponent<RectTransform>()!);

        // Added with += so that handlers already on alAbrir keep running.
        carta.modal.alAbrir += () =>
        {
            // A language picked earlier and not taken back to the hub is forgotten.
            if (EstadoJuego.estadoJuego is { } e) e.idiomaAnterior = e.idioma;
        };
        // Assigned, not added: this replaces any earlier handler, so a close raised by the modal
        // takes the same steps as the button.
        carta.modal.alCerrar = Cerrar;
        carta.Boton("BotonPorDefecto", "DEFAULTS", () => SeccionesAjustes.PorDefecto(carta.raiz, volumen, sonido, escritorio),
            UiKit.Estilo.Secundario, ancho: 380f);
        var volver = carta.raiz.AddComponent<BotonCargarEscena>();
        volver.nombreEscenaParaCargar = EscenaComprobarDatos.Nombre;
        carta.Boton("BotonAplicar", "APPLY", () =>
        {
            // The volumes are handed over before the scene load is asked for, because this button
            // does not go through Cerrar.
            volumen.actualizarValor();
            volver.Pulsar();
        }, UiKit.Estilo.Oro, ancho: 380f);
        carta.Boton("BotonCerrar", "CLOSE", Cerrar, ancho: 380f);
        return carta;
    }
}

/// <summary>The pages of the settings card.</summary>
public static class SeccionesAjustes
{
    /// <summary>
    /// Width of a settings line. FilaAjuste gives the control half of it less 20, so 530 units, the
    /// figure the slider and switch positions below work from.
    /// </summary>
    const float AnchoFila = 1100f;

    public static void Perfil(RectTransform t, ComprobarDatosJugador panel, CalcularNivel nivel, Action cambiarNombre, Action cookies, Action codigo)
    {
        panel.nombre_usuario_ajustes = UiKit.Texto(t, "nombre_usuario_ajustes", "", UiKit.TamCabecera, new Vector2(860f, 70f), new Vector2(0f, 170f));
        BarraJugador.UnaLinea(panel.nombre_usuario_ajustes);
        var bandera = UiKit.Imagen(t, "Icon_Country", null, new Vector2(96f, 64f), new Vector2(-70f, 90f));
        bandera.preserveAspect = true;
        // The component sits on the page, not on the flag image: it deactivates the image while
        // there is no country, and must itself stay active to notice a later choice.
        var pais = t.gameObject.AddComponent<ObtenerPais>();
        pais.icono = bandera;
        var puesto = UiKit.Texto(t, "Puesto", "", UiKit.TamCabecera, new Vector2(160f, 64f), new Vector2(70f, 90f), color: UiKit.Colores.Oro);
        puesto.bestFit = true;
        puesto.wrap = false;
        pais.vecino = puesto.rectTransform;
        // Must equal the x the label was created with. With a flag the place stands at 70, clear
        // of the flag, which ends at -22; without one ObtenerPais moves it to 0.
        pais.vecinoX = 70f;
        t.gameObject.AddComponent<ObtenerPuestoRanking>().puesto = puesto;
        // Right-aligned in a box from -360 to -140, exactly where the box of the level number
        // begins, so caption and number read as one line.
        var titulo = UiKit.Etiqueta(t, "TituloNivel", "LEVEL:", UiKit.TamCuerpo, new Vector2(220f, 50f), new Vector2(-250f, 10f), TextAnchor.MiddleRight);
        titulo.wrap = false;
        titulo.bestFit = true;
        nivel.nivelActual_Ajustes = UiKit.Texto(t, "nivelActual_Ajustes", "1", UiKit.TamCabecera, new Vector2(140f, 60f), new Vector2(-70f, 10f),
            color: UiKit.Colores.Oro);
        var (barra, texto) = BarraJugador.BarraExperiencia(t, "barraExp_Ajustes", new Vector2(620f, 48f), new Vector2(0f, -60f));
        nivel.barraExp_Ajustes = barra;
        nivel.cantidadExperiencia_Ajustes = texto;
        UiKit.Boton(t, "BotonCambiarNombre", "CHANGE NAME", new Vector2(380f, UiKit.AltoBoton), new Vector2(-420f, -160f), cambiarNombre,
            UiKit.Estilo.Secundario);
        UiKit.Boton(t, "BotonCookies", "COOKIES POLICY", new Vector2(380f, UiKit.AltoBoton), new Vector2(0f, -160f), cookies,
            UiKit.Estilo.Secundario);
        UiKit.Boton(t, "BotonCodigo", "SHOW CODE", new Vector2(380f, UiKit.AltoBoton), new Vector2(420f, -160f), codigo,
            UiKit.Estilo.Secundario);
    }

    public static void Sonido(RectTransform t, ComprobarVolumen volumen, ActivarSonido sonido)
    {
        var musica = UiKit.FilaAjuste(t, "FilaMusica", "MUSIC", AnchoFila, 150f, "UI/icono_musica");
        var efectos = UiKit.FilaAjuste(t, "FilaEfectos", "EFFECTS", AnchoFila, 20f, "UI/icono_efectos");
        // The icons go straight into the fields of volumen through the out arguments.
        volumen.sliderMusica = Deslizador(musica, "SliderMusica", out volumen.iconoMusica, out volumen.iconoMusicaSilencio);
        volumen.sliderEfectos = Deslizador(efectos, "SliderEfectos", out volumen.iconoEfectos, out volumen.iconoEfectosSilencio);
        // Bound only once both sliders exist, since either one calls the same cambiarValor. The
        // new value is not passed on, so that method has to read the sliders itself.
        volumen.sliderMusica.onValueChanged.AddListener(_ => volumen.cambiarValor());
        volumen.sliderEfectos.onValueChanged.AddListener(_ => volumen.cambiarValor());
        var filaSonido = UiKit.FilaAjuste(t, "FilaSonido", "SOUND ON", AnchoFila, -110f, "UI/icono_sonido");
        sonido.interruptor = UiKit.Interruptor(filaSonido, "Sonido", new Vector2(-filaSonido.sizeDelta.X / 2f + 75f, 0f), true);
        // Interruptor sets its starting state without notifying, so building the page does not
        // call Cambiar; only later changes do.
        sonido.interruptor.onValueChanged.AddListener(sonido.Cambiar);
    }

    /// <summary>A slider in a settings line, with the sound and muted icons (first two children of its parent) before it.</summary>
    static Slider Deslizador(RectTransform control, string nombre, out Image? icono, out Image? silencio)
    {
        float ancho = control.sizeDelta.X;
        icono = UiKit.Imagen(control, "IconoSonido", "UI/icono_sonido", new Vector2(60f, 60f), new Vector2(-ancho / 2f + 30f, 0f));
        // Lies exactly over the sound icon and starts hidden, so only one of the two should be
        // active at a time.
        silencio = UiKit.Imagen(control, "IconoSilencio", "UI/icono_silencio", new Vector2(60f, 60f), new Vector2(-ancho / 2f + 30f, 0f));
        silencio.gameObject.SetActive(false);
        // In a control 530 wide the slider is 420 wide and centred at 45, so it runs from -165 to
        // 255. The icon ends at -205, which leaves 40 units between them.
        return UiKit.Deslizador(control, nombre, new Vector2(ancho - 110f, 30f), new Vector2(45f, 0f));
    }

    public static void Idioma(RectTransform t)
    {
        var actual = t.gameObject.AddComponent<ComprobarAjustes>();
        actual.MiniFlag = UiKit.Imagen(t, "MiniFlag", "Idioma/en", new Vector2(72f, 48f), new Vector2(-200f, 170f));
        actual.MiniFlag.preserveAspect = true;
        actual.IdiomaActual = UiKit.Texto(t, "IdiomaActual", "", UiKit.TamCabecera, new Vector2(400f, 70f), new Vector2(60f, 170f), TextAnchor.MiddleLeft);
        var flags = UiKit.Nodo(t, "Flags", new Vector2(1300f, 300f), new Vector2(0f, -40f));
        var grupo = flags.gameObject.AddComponent<GridLayoutGroup>();
        grupo.cellSize = new Vector2(170f, 150f);
        grupo.spacing = new Vector2(16f, 16f);
        grupo.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        // Seven cells of 170 and six gaps of 16 take 1286 of the 1300 units; an eighth column
        // would not fit.
        grupo.constraintCount = 7;
        grupo.childAlignment = TextAnchor.MiddleCenter;
        foreach (var (idioma, codigo) in Traduccion.Idiomas)
        {
            // The cell is named after the language key, and PorDefecto finds English by that name,
            // so renaming cells breaks the lookup.
            var celda = UiKit.Imagen(flags, idioma, "UI/casilla_vacia", new Vector2(170f, 150f));
            UiKit.Imagen(celda.transform, "Marca", "UI/seleccion", new Vector2(170f, 150f)).gameObject.SetActive(false);
            UiKit.Imagen(celda.transform, "Bandera", "Idioma/" + codigo, new Vector2(120f, 80f), new Vector2(0f, 16f)).preserveAspect = true;
            var nombre = UiKit.Texto(celda.transform, "Nombre", IdiomasAjustes.NombrePropio(idioma), UiKit.TamPequeno, new Vector2(156f, 36f),
                new Vector2(0f, -48f));
            nombre.bestFit = true;
            nombre.wrap = false;
            celda.raycastTarget = true;
            var c = celda.gameObject.AddComponent<ComprobarIdioma>();
            var b = celda.gameObject.AddComponent<Button>();
            b.onClick.AddListener(Sonidos.Tic);
            b.onClick.AddListener(c.Tocar);
        }
        var nota = UiKit.Etiqueta(t, "NotaIdioma", "The new language applies when you go back to the hub.", UiKit.TamPequeno,
            new Vector2(1200f, 50f), new Vector2(0f, -200f), color: UiKit.Colores.SombraHueso, negrita: false);
        nota.bestFit = true;
    }

    public static void Pais(RectTransform t, Action elegir)
    {
        var bandera = UiKit.Imagen(t, "Icon_Country", null, new Vector2(240f, 160f), new Vector2(0f, 90f));
        bandera.preserveAspect = true;
        // No callback is needed after a choice: ObtenerPais compares the sprite with the current
        // country every frame and refreshes the flag when they differ.
        t.gameObject.AddComponent<ObtenerPais>().icono = bandera;
        var nota = UiKit.Etiqueta(t, "NotaPais", "Your flag is shown beside your name in the ranking.", UiKit.TamCuerpo,
            new Vector2(1200f, 60f), new Vector2(0f, -40f), negrita: false);
        nota.bestFit = true;
        UiKit.Boton(t, "BotonElegirPais", "CHOOSE YOUR COUNTRY", new Vector2(560f, UiKit.AltoBoton), new Vector2(0f, -160f), elegir);
    }

    public static void Pantalla(RectTransform t, OpcionesEscritorio opciones)
    {
        var completa = UiKit.FilaAjuste(t, "FilaPantallaCompleta", "FULLSCREEN", AnchoFila, 150f, "UI/icono_pantalla");
        var sacudida = UiKit.FilaAjuste(t, "FilaSacudida", "SCREEN SHAKE", AnchoFila, 20f, "UI/icono_estrella");
        var foco = UiKit.FilaAjuste(t, "FilaPausaFoco", "PAUSE WHEN THE WINDOW LOSES FOCUS", AnchoFila, -110f, "UI/icono_pausa");
        // Puts the 150-wide switch flush with the left edge of its control: for a width of 530,
        // -265 + 75 = -190.
        Vector2 Pos(RectTransform r) => new(-r.sizeDelta.X / 2f + 75f, 0f);
        // The on and off values given here are only starting looks; Mostrar replaces them with the
        // stored options whenever the component is enabled.
        opciones.pantallaCompleta = UiKit.Interruptor(completa, "PantallaCompleta", Pos(completa), false);
        opciones.sacudida = UiKit.Interruptor(sacudida, "Sacudida", Pos(sacudida), true);
        opciones.pausarSinFoco = UiKit.Interruptor(foco, "PausaFoco", Pos(foco), true);
        // Has to come after the three assignments, because Enlazar silently passes over a switch
        // that is still null.
        opciones.Enlazar();
    }

    /// <summary>The defaults: both volumes 0.1, sound on, English (pending until the hub), and the desktop defaults.</summary>
    public static void PorDefecto(GameObject carta, ComprobarVolumen volumen, ActivarSonido sonido, OpcionesEscritorio escritorio)
    {
        // Without a game state nothing is reset, not even the desktop options.
        if (EstadoJuego.estadoJuego is not { } e) return;
        // Needs the sound page to have been built, as a missing slider would throw here. The
        // values are set on the controls so that their listeners pass the change on.
        volumen.sliderMusica!.value = 0.1f;
        volumen.sliderEfectos!.value = 0.1f;
        if (sonido.interruptor != null) sonido.interruptor.isOn = true;
        // Inactive objects are searched too, since the language page may be hidden behind another
        // tab. Touching the cell does the same as a player's tap; if no cell is found, the pending
        // language is written directly.
        var ingles = GameObject.FindObjectsOfType<ComprobarIdioma>(true).FirstOrDefault(c => c.gameObject.name == "ENGLISH");
        if (ingles != null) ingles.Tocar();
        else e.idiomaAnterior = "ENGLISH";
        escritorio.PorDefecto();
    }
}

/// <summary>The screen page's three switches, bound to the desktop options file.</summary>
public sealed class OpcionesEscritorio : Behaviour
{
    public Toggle? pantallaCompleta, sacudida, pausarSinFoco;

    protected override void OnEnable() => Mostrar();

    // The window may change under the open card (F11).
    protected override void Update()
    {
        // Set without notifying: the window has already changed, and a notification would save the
        // options and apply the window again. The comparison limits this to frames where the two
        // differ.
        if (pantallaCompleta != null && pantallaCompleta.isOn != AjustesEscritorio.Actual.pantallaCompleta)
            pantallaCompleta.SetIsOnWithoutNotify(AjustesEscritorio.Actual.pantallaCompleta);
    }

    /// <summary>
    /// Copies the stored options to the switches without raising their listeners, so that merely
    /// showing the page does not save. Switches not assigned yet are passed over.
    /// </summary>
    void Mostrar()
    {
        var a = AjustesEscritorio.Actual;
        pantallaCompleta?.SetIsOnWithoutNotify(a.pantallaCompleta);
        sacudida?.SetIsOnWithoutNotify(a.sacudida);
        pausarSinFoco?.SetIsOnWithoutNotify(a.pausarSinFoco);
    }

    /// <summary>
    /// To be called once, as a second call would add the listeners again and save twice per change.
    /// Only fullscreen passes true, being the one option that affects the window.
    /// </summary>
    public void Enlazar()
    {
        pantallaCompleta?.onValueChanged.AddListener(v => Cambiar(a => a.pantallaCompleta = v, true));
        sacudida?.onValueChanged.AddListener(v => Cambiar(a => a.sacudida = v));
        pausarSinFoco?.onValueChanged.AddListener(v => Cambiar(a => a.pausarSinFoco = v));
    }

    /// <summary>
    /// Changes the shared options object, saves it, and only then applies the window if asked.
    /// Turning the shake off, for example, sets sacudida to false and saves, leaving the window
    /// alone.
    /// </summary>
    static void Cambiar(Action<AjustesEscritorio> poner, bool ventana = false)
    {
        var a = AjustesEscritorio.Actual;
        poner(a);
        a.Guardar();
        if (ventana) a.AplicarVentana();
    }

    public void PorDefecto()
    {
        AjustesEscritorio.Actual.PorDefecto();
        // The reset changes the options and not the switches, so they are redrawn here; this does
        // not go through Cambiar.
        Mostrar();
    }
}

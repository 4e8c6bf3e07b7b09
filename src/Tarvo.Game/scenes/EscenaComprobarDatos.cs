using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The hub "ComprobarDatos": the skeleton large on the left, dressed in what it wears and waving now and then; the top
/// bar with the player's plate and the currencies; the game tiles of the minigame table on the right; the statistics
/// and rename buttons; and the cards, opened by name through the canvas's card stack: statistics, rename, settings,
/// the energy warning and the cookie notice.
/// </summary>
public static class EscenaComprobarDatos
{
    public const string Nombre = "ComprobarDatos";
    public const float ConsumoEnergia = MarcoMinijuego.ConsumoPartida;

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
        var pila = lienzo.GetComponent<PilaCartas>()!;
        var panel = escena.Create("PanelJugador").AddComponent<ComprobarDatosJugador>();
        var nivel = escena.Create("Nivel").AddComponent<CalcularNivel>();
        panel.nivel = nivel;

        var toque = UiKit.Imagen(raiz, "ToquePersonaje", null, new Vector2(520f, 760f), new Vector2(-300f, -80f), UiKit.Colores.Transparente);
        toque.raycastTarget = true;
        toque.gameObject.AddComponent<Button>().onClick.AddListener(personaje.GetComponent<HubSaludo>()!.Saludar);

        BarraJugador.Construir(raiz, panel, nivel, () => pila.Abrir(PanelAjustes.Nombre));
        var entradas = FichasMinijuegos.Construir(raiz, EstadoJuego.estadoJuego);
        // The keyboard starts on the first game's PLAY.
        var foco = lienzo.gameObject.AddComponent<FocusScope>();
        foco.firstSelected = entradas.Count > 0 ? entradas[0].gameObject : null;
        BotonesInferiores(raiz, pila);

        pila.Registrar(PanelEstadisticas.Construir(raiz, panel));
        pila.Registrar(PanelCambioNombre.Construir(raiz));
        pila.Registrar(PanelRanking.Construir(raiz));
        pila.Registrar(PanelAnuncioRecompensa.Construir(raiz));
        PanelesRecompensa.Registrar(raiz, pila);
        escena.Create("BANNER").AddComponent<BannerPublicidad>().pila = pila;
        var ajustes = PanelAjustes.Construir(raiz, panel, nivel, pila);
        pila.Registrar(ajustes);
        panel.VentanaAjustes = ajustes.raiz;
        var aviso = PanelAvisoEnergia.Construir(raiz);
        pila.Registrar(aviso);
        foreach (var entrada in entradas) entrada.panelAvisoFaltaEnergia = aviso;
        // The wardrobe's cards dress the hub's own skeleton.
        var detalle = PanelDetalleObjeto.Construir(raiz);
        var vestuario = PanelVestuario.Construir(raiz, pila, detalle);
        pila.Registrar(vestuario.carta);
        pila.Registrar(detalle.carta);
        var avisos = AvisosTienda.Construir(raiz, pila);
        pila.Registrar(PanelTienda.Construir(raiz, pila, avisos).carta);
        VentaDetalle.Agregar(detalle, vestuario, avisos);
        pila.Registrar(VentanaCompraReto.Construir(raiz, avisos));
        pila.Registrar(PanelAlmacen.Construir(raiz, avisos));
        var retos = UiKit.Nodo(raiz, "ComprobarRetos", Vector2.Zero).gameObject.AddComponent<ComprobarRetos>();
        avisos.alCanjear += retos.Refrescar;
        pila.Registrar(PanelCasillas.Construir(raiz, avisos).carta);
        var pais = PanelPais.Construir(raiz);
        pila.Registrar(pais);
        panel.menuPais = pais.raiz;
        var cookies = PanelCookies.Construir(raiz);
        pila.Registrar(cookies);
        panel.politicasCookies = cookies.raiz;
    }

    static GameObject CrearPersonaje(Scene escena)
    {
        var go = EscenaComun.Personaje(escena, new Vector2(-3.0f, -4.3f), 2.5f, a => a.SetBool("isGrounded", true));
        VestirPJ.Poner(go);
        go.AddComponent<HubSaludo>().animador = go.GetComponent<Animator>();
        return go;
    }

    /// <summary>
    /// The hub's other ways, two columns in the bottom-left corner inside the safe margin, clear of the top bar and of the
    /// skeleton: the wardrobe, the shop and the store (gold), the daily calendar (badged while today's reward waits), the
    /// missions (badged while a bonus waits), statistics, ranking, rename, the bone bridge and, when one is on offer, the
    /// rewarded advertisement. The block grows up from the bottom margin.
    /// </summary>
    static RectTransform BotonesInferiores(Transform raiz, PilaCartas pila)
    {
        var tam = new Vector2(250f, 84f);
        var columna = UiKit.Nodo(raiz, "BotonesInferiores", new Vector2(2f * tam.X + 12f, 100f)).Anclar(UiKit.AbajoIzquierda, new Vector2(UiKit.Margen, UiKit.Margen));
        var grupo = columna.gameObject.AddComponent<GridLayoutGroup>();
        grupo.cellSize = tam;
        grupo.spacing = new Vector2(12f, 12f);
        grupo.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grupo.constraintCount = 2;
        grupo.childAlignment = TextAnchor.LowerLeft;
        var ajuste = columna.gameObject.AddComponent<ContentSizeFitter>();
        ajuste.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
        ajuste.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        UiKit.Boton(columna, "BotonVestuario", "WARDROBE", tam, default, () => pila.Abrir(PanelVestuario.Nombre), UiKit.Estilo.Oro);
        UiKit.Boton(columna, "BotonTienda", "SHOP", tam, default, () => pila.Abrir(PanelTienda.Nombre), UiKit.Estilo.Oro);
        UiKit.Boton(columna, "BotonAlmacen", "STORE", tam, default, () => pila.Abrir(PanelAlmacen.Nombre), UiKit.Estilo.Oro);
        InsigniaReclamo.Poner(UiKit.Boton(columna, "BotonCalendario", "CALENDAR", tam, default, () => pila.Abrir(PanelRecompensaDiaria.Nombre),
            UiKit.Estilo.Secundario), e => !e.recompensaDiariaObtenida);
        InsigniaReclamo.Poner(UiKit.Boton(columna, "BotonMisiones", "MISSIONS", tam, default, () => pila.Abrir(PanelMisiones.Nombre),
            UiKit.Estilo.Secundario), MisionesDelDia.HayReclamo).gameObject.AddComponent<MisionesDelDia>();
        UiKit.Boton(columna, "BotonEstadisticas", "STATISTICS", tam, default, () => pila.Abrir(PanelEstadisticas.Nombre), UiKit.Estilo.Secundario);
        UiKit.Boton(columna, "BotonRanking", "RANKING", tam, default, () => pila.Abrir(PanelRanking.Nombre), UiKit.Estilo.Secundario);
        UiKit.Boton(columna, "BotonCambiarNombre", "CHANGE NAME", tam, default, () => pila.Abrir(PanelCambioNombre.Nombre), UiKit.Estilo.Secundario);
        BotonTarvoBone.Construir(columna, tam);
        // No icon: "WATCH AD" runs long in German and Dutch for a narrow cell.
        var anuncio = UiKit.Boton(columna, "BotonAnuncio", "WATCH AD", tam, default, () => pila.Abrir(PanelAnuncioRecompensa.Nombre), UiKit.Estilo.Oro);
        columna.gameObject.AddComponent<ActivarBotonRecompensa>().botonRecompensa = anuncio.gameObject;
        return columna;
    }
}

/*
 * Builds the panels that cover a run and wires their buttons to the components that act on them.
 * CrearPaneles makes the pause and quit veils first, then the end backdrop, the energy warning and
 * the two end cards, and finally gives the end pieces to one ActivarGameOver. The veils, the
 * backdrop and the game-over card start inactive, so they appear only when a component activates
 * them. Data comes in through Hud: its Puntuacion feeds the result rows, and its pause button is
 * shared by the pausing, resuming and hiding components.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

// The panels over the run: pause, quit confirmation, the dimmed end backdrop with the energy strip,
// the game-over card, the level-up card and the not-enough-energy warning of "play again".
public static partial class EscenaGameScene
{
    /// <summary>Energy one run costs from the end panel's "play again".</summary>
    public const float ConsumoPartida = 1f;

    static void CrearPaneles(Scene escena, Hud hud)
    {
        var lienzo = UiJuego.Lienzo(escena, "Paneles", 20);
        CrearPausa(lienzo, hud);

        // The energy strip is a child of this backdrop and so shares its visibility. The end cards
        // are siblings of it, parented to the canvas, so each has to be shown separately.
        var fin = UiJuego.Velo("CamaraGameOver", lienzo.transform, 0.62f);
        fin.SetActive(false);
        var (contador, energia) = FranjaEnergia(fin.transform);

        // Created before the two end cards because both take it as the warning for a run that
        // can't be paid for.
        var aviso = PanelAvisoEnergia.Crear(lienzo.transform);
        aviso.GetComponent<PanelAvisoEnergia>()!.mantenerPausa = true;
        var gameOver = PanelGameOver(lienzo.transform, hud, aviso);
        var subida = PanelSubidaNivel(lienzo.transform, hud, aviso, out var numeroNivel);

        // Created in the scene rather than under a panel: a component inside an inactive panel
        // could not be relied on to open that same panel.
        var control = escena.Create("GameOver");
        control.AddComponent<AudioSource>();
        var activar = control.AddComponent<ActivarGameOver>();
        activar.camaraGameOver = fin;
        activar.gameOverClip = SonidosJuego.GameOver;
        activar.panelGameOver = gameOver;
        activar.panelSubidaNivel = subida;
        activar.numeroNivel = numeroNivel;
        activar.contador = contador;
        activar.energia = energia;
        // Only the pause button is listed, so this component leaves the score and spheres alone.
        control.AddComponent<OcultarAlMorir>().objetos = new List<GameObject> { hud.botonPausa };
    }

    /// <summary>
    /// Both veils are created before any button because SalirJuego needs references to the two of
    /// them. PausarJuego already exists on the HUD canvas but has no menu until this method sets
    /// it, so this must run before the player can press pause.
    /// </summary>
    static void CrearPausa(GameObject lienzo, Hud hud)
    {
        var pausa = UiJuego.Velo("PanelPausa", lienzo.transform);
        pausa.SetActive(false);
        var salir = UiJuego.Velo("PanelSalir", lienzo.transform);
        salir.SetActive(false);

        var tarjeta = UiJuego.Nodo("Tarjeta", pausa.transform, UiJuego.Centro, Vector2.Zero, new Vector2(720f, 640f));
        UiJuego.Tarjeta(tarjeta);
        UiJuego.Texto("Titulo", tarjeta.transform, "PAUSED", 72f, Color.white, UiJuego.ArribaCentro, new Vector2(0f, -90f), new Vector2(640f, 100f));

        // Each card has its own ReanudarJuego, told which veil is its menu: this one gets the
        // pause veil, the one behind NO gets the quit veil.
        var reanudar = tarjeta.AddComponent<ReanudarJuego>();
        reanudar.menu = pausa;
        reanudar.botonPausa = hud.botonPausa;
        reanudar.reanudarSonido = true;
        var pausar = hud.lienzo.GetComponent<PausarJuego>()!;
        pausar.menu = pausa;

        UiJuego.Boton("BotonReanudar", tarjeta.transform, "UI/boton_primario", "RESUME", "UI/icono_jugar",
            UiJuego.Centro, new Vector2(0f, 60f), new Vector2(460f, 120f), reanudar.Reanudar);
        // The empty handler only fills the parameter. The real one belongs to a component placed
        // on the button's own object, so AlHub can add it only once the button exists.
        var menu = UiJuego.Boton("BotonMenu", tarjeta.transform, "UI/boton_secundario", "MENU", "UI/icono_casa",
            UiJuego.Centro, new Vector2(0f, -80f), new Vector2(460f, 120f), () => { });
        AlHub(menu);
        var salirJuego = tarjeta.AddComponent<SalirJuego>();
        salirJuego.menuPausa = pausa;
        salirJuego.menuSalir = salir;
        UiJuego.Boton("BotonSalir", tarjeta.transform, "UI/boton_peligro", "EXIT", null,
            UiJuego.Centro, new Vector2(0f, -220f), new Vector2(460f, 110f), salirJuego.MostrarMenuSalir);

        var carta = UiJuego.Nodo("Tarjeta", salir.transform, UiJuego.Centro, Vector2.Zero, new Vector2(820f, 440f));
        UiJuego.Tarjeta(carta);
        UiJuego.Texto("Pregunta", carta.transform, "Do you want to leave the game?", 48f, Color.white, UiJuego.Centro, new Vector2(0f, 80f), new Vector2(740f, 160f));
        UiJuego.Boton("BotonSi", carta.transform, "UI/boton_peligro", "YES", null, UiJuego.Centro, new Vector2(-180f, -110f),
            new Vector2(300f, 110f), salirJuego.Salir);
        // NO calls the same Reanudar as RESUME and holds no reference to the pause veil, so it is
        // wired to resume the run, not to go back to the pause card.
        var volver = carta.AddComponent<ReanudarJuego>();
        volver.menu = salir;
        volver.botonPausa = hud.botonPausa;
        volver.reanudarSonido = true;
        UiJuego.Boton("BotonNo", carta.transform, "UI/boton_primario", "NO", null, UiJuego.Centro, new Vector2(180f, -110f),
            new Vector2(300f, 110f), volver.Reanudar);
    }

    /// <summary>
    /// Both texts start empty and are filled through ActivarGameOver, which receives them from
    /// CrearPaneles. They have the same type, so swapping them in the tuple would still compile and
    /// put each value in the other's place; note that the creation order is the reverse of the
    /// returned order.
    /// </summary>
    static (Text contador, Text energia) FranjaEnergia(Transform padre)
    {
        var franja = UiJuego.Nodo("FranjaEnergia", padre, UiJuego.AbajoCentro, new Vector2(0f, 80f), new Vector2(760f, 96f));
        var fondo = franja.AddComponent<Image>();
        fondo.color = new Color(0.16f, 0.1f, 0.3f, 0.85f);
        fondo.cornerRadius = 48f;
        fondo.raycastTarget = false;
        UiJuego.Icono("Icono", franja.transform, "UI/icono_energia", UiJuego.Centro, new Vector2(-320f, 0f), new Vector2(64f, 64f));
        var energia = UiJuego.Texto("Energia", franja.transform, "", 44f, UiKit.Colores.Energia, UiJuego.Centro, new Vector2(-190f, 2f),
            new Vector2(200f, 70f), TextAnchor.MiddleLeft, traducir: false);
        UiJuego.Texto("Proxima", franja.transform, "NEXT ENERGY", 26f, Color.white, UiJuego.Centro, new Vector2(110f, 2f),
            new Vector2(260f, 60f), TextAnchor.MiddleRight, negrita: false);
        var contador = UiJuego.Texto("Contador", franja.transform, "", 44f, Color.white, UiJuego.Centro, new Vector2(300f, 2f),
            new Vector2(170f, 70f), TextAnchor.MiddleCenter, traducir: false);
        return (contador, energia);
    }

    /// <summary>Score, record and spheres rows with their values panel.</summary>
    static ActualizarValoresGameOver Valores(Transform tarjeta, Hud hud, float y)
    {
        // Rows sit 80 apart around the centre. The top value, 64 high at 80, reaches 112, inside
        // the 125 of half height; a fourth row at the same spacing would not fit without enlarging
        // the node.
        var filas = UiJuego.Nodo("Valores", tarjeta, UiJuego.Centro, new Vector2(0f, y), new Vector2(700f, 250f));
        // Adds one row and returns only its value text, since the icon and title never change. The
        // value object takes the bare name, while the others get a prefix, which keeps the three
        // names distinct.
        Text Fila(string nombre, string icono, string titulo, float fy, Color color)
        {
            UiJuego.Icono("Icono" + nombre, filas.transform, icono, UiJuego.Centro, new Vector2(-290f, fy), new Vector2(58f, 58f));
            UiJuego.Texto("Titulo" + nombre, filas.transform, titulo, 36f, Color.white, UiJuego.Centro, new Vector2(-100f, fy),
                new Vector2(300f, 60f), TextAnchor.MiddleLeft, negrita: false);
            return UiJuego.Texto(nombre, filas.transform, "0", 48f, color, UiJuego.Centro, new Vector2(200f, fy),
                new Vector2(260f, 64f), TextAnchor.MiddleRight, traducir: false);
        }
        var valores = filas.AddComponent<ActualizarValoresGameOver>();
        valores.total = Fila("Total", "UI/icono_estrella", "SCORE", 80f, Color.white);
        valores.record = Fila("Record", "UI/icono_record", "RECORD", 0f, UiKit.Colores.Oro);
        valores.esferas = Fila("Esferas", "UI/icono_moneda", "SPHERES", -80f, UiKit.Colores.BrilloMoneda);
        // The source of the figures, whereas the three texts above are where they are shown. The
        // field nuevoRecord is not set here; PanelGameOver fills it once its badge exists.
        valores.puntuacion = hud.puntuacion;
        return valores;
    }

    /// <summary>
    /// Puts the two buttons side by side at height y. At ±175 and 330 wide they span -340 to -10
    /// and 10 to 340, leaving a gap of 20, so widening either means moving both.
    /// </summary>
    static void Botones(Transform tarjeta, GameObject panel, GameObject aviso, float y)
    {
        var otra = UiJuego.Boton("BotonJugar", tarjeta, "UI/boton_primario", "PLAY AGAIN", "UI/icono_reintentar",
            UiJuego.Centro, new Vector2(-175f, y), new Vector2(330f, 116f), () => { });
        // The loader carries the scene, the cost and the warning panel; Pulsar is attached after
        // all three are set, in place of the empty handler above.
        var cargar = otra.gameObject.AddComponent<BotonCargarEscena>();
        cargar.nombreEscenaParaCargar = Nombre;
        cargar.consumoEnergia = ConsumoPartida;
        cargar.panelAvisoFaltaEnergia = aviso;
        otra.onClick.AddListener(cargar.Pulsar);
        var menu = UiJuego.Boton("BotonMenu", tarjeta, "UI/boton_secundario", "MENU", "UI/icono_casa",
            UiJuego.Centro, new Vector2(175f, y), new Vector2(330f, 116f), () => { });
        AlHub(menu);
    }

    /// <summary>
    /// Turns any button into a way back to the hub. The literal has to match
    /// EscenaComprobarDatos.Nombre, so a rename must change both. The cost is 0, which is why no
    /// energy warning is assigned here, unlike for PLAY AGAIN.
    /// </summary>
    static void AlHub(Button boton)
    {
        var cargar = boton.gameObject.AddComponent<BotonCargarEscena>();
        cargar.nombreEscenaParaCargar = "ComprobarDatos";
        cargar.consumoEnergia = 0f;
        boton.onClick.AddListener(cargar.Pulsar);
    }

    /// <summary>
    /// Returns the card still inactive, for ActivarGameOver to show. The rows are centred at 20 and
    /// 250 high, so they end at -105; the buttons, centred at -260 and 116 high, start at -202,
    /// which leaves 97 between them.
    /// </summary>
    static GameObject PanelGameOver(Transform lienzo, Hud hud, GameObject aviso)
    {
        var panel = UiJuego.Nodo("PanelGameOver", lienzo, UiJuego.Centro, new Vector2(0f, 40f), new Vector2(860f, 720f));
        panel.SetActive(false);
        UiJuego.Tarjeta(panel);
        UiJuego.Texto("Titulo", panel.transform, "GAME OVER", 76f, Color.white, UiJuego.ArribaCentro, new Vector2(0f, -88f), new Vector2(800f, 110f));
        var valores = Valores(panel.transform, hud, 20f);

        var insignia = UiJuego.Nodo("NuevoRecord", panel.transform, UiJuego.ArribaDerecha, new Vector2(-40f, -30f), new Vector2(300f, 90f));
        insignia.transform.localRotation = 10f;
        var fondo = insignia.AddComponent<Image>();
        fondo.color = UiKit.Colores.Oro;
        fondo.cornerRadius = 45f;
        UiJuego.Texto("Texto", insignia.transform, "NEW RECORD!", 38f, Color.white, UiJuego.Centro, Vector2.Zero, new Vector2(290f, 80f));
        insignia.AddComponent<Pulso>();
        // Hidden on its own, apart from the card, so opening the card does not reveal it; the
        // reference given to valores is what lets it be shown.
        insignia.SetActive(false);
        valores.nuevoRecord = insignia;

        Botones(panel.transform, panel, aviso, -260f);
        return panel;
    }
}

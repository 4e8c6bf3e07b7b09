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

    /// <summary>
    /// How far a card's content keeps from the card's edges: clear of the drawn border (which scales with
    /// the card) with some air, and clear of the rounded corners for anything laid along the bottom.
    /// </summary>
    public const float RellenoTarjeta = 56f;

    /// <summary>The score, record and spheres rows: wide enough for a translated caption and a six-figure value.</summary>
    const float AnchoValores = 600f;
    const float AltoBoton = 116f;

    static void CrearPaneles(Scene escena, Hud hud)
    {
        var lienzo = UiJuego.Lienzo(escena, "Paneles", 20);
        CrearPausa(lienzo, hud);

        var fin = UiJuego.Velo("CamaraGameOver", lienzo.transform, 0.62f);
        fin.SetActive(false);
        var (contador, energia) = FranjaEnergia(fin.transform);

        var aviso = PanelAvisoEnergia.Crear(lienzo.transform);
        aviso.GetComponent<PanelAvisoEnergia>()!.mantenerPausa = true;
        var gameOver = PanelGameOver(lienzo.transform, hud, aviso);
        var subida = PanelSubidaNivel(lienzo.transform, hud, aviso, out var numeroNivel);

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
        control.AddComponent<OcultarAlMorir>().objetos = hud.ocultarAlFinal;
    }

    static void CrearPausa(GameObject lienzo, Hud hud)
    {
        var pausa = UiJuego.Velo("PanelPausa", lienzo.transform);
        pausa.SetActive(false);
        var salir = UiJuego.Velo("PanelSalir", lienzo.transform);
        salir.SetActive(false);

        var tamPausa = new Vector2(720f, 640f);
        var tarjeta = UiJuego.Nodo("Tarjeta", pausa.transform, UiJuego.Centro, Vector2.Zero, tamPausa);
        UiJuego.Tarjeta(tarjeta);
        Titulo(tarjeta.transform, "PAUSED", 72f, Color.white, tamPausa);

        var reanudar = tarjeta.AddComponent<ReanudarJuego>();
        reanudar.menu = pausa;
        reanudar.botonPausa = hud.botonPausa;
        reanudar.reanudarSonido = true;
        var pausar = hud.lienzo.GetComponent<PausarJuego>()!;
        pausar.menu = pausa;
        pausar.menuSalir = salir;

        UiJuego.Boton("BotonReanudar", tarjeta.transform, "UI/boton_primario", "RESUME", "UI/icono_jugar",
            UiJuego.Centro, new Vector2(0f, 95f), new Vector2(460f, 110f), reanudar.Reanudar);
        var menu = UiJuego.Boton("BotonMenu", tarjeta.transform, "UI/boton_secundario", "MENU", "UI/icono_casa",
            UiJuego.Centro, new Vector2(0f, -35f), new Vector2(460f, 110f), () => { });
        AlHub(menu);
        var salirJuego = tarjeta.AddComponent<SalirJuego>();
        salirJuego.menuPausa = pausa;
        salirJuego.menuSalir = salir;
        UiJuego.Boton("BotonSalir", tarjeta.transform, "UI/boton_peligro", "EXIT", null,
            UiJuego.Centro, new Vector2(0f, -165f), new Vector2(460f, 110f), salirJuego.MostrarMenuSalir);

        // The title on the card's band, the question in the body between the band and the buttons.
        var tamSalir = new Vector2(820f, 440f);
        var carta = UiJuego.Nodo("Tarjeta", salir.transform, UiJuego.Centro, Vector2.Zero, tamSalir);
        UiJuego.Tarjeta(carta);
        Titulo(carta.transform, "EXIT GAME", 64f, Color.white, tamSalir);
        var pregunta = UiJuego.Texto("Pregunta", carta.transform, "Do you want to leave the game?", 44f, Color.white, UiJuego.Centro,
            new Vector2(0f, 42f), new Vector2(tamSalir.X - 2f * RellenoTarjeta, 120f));
        pregunta.bestFit = true;
        UiJuego.Boton("BotonSi", carta.transform, "UI/boton_peligro", "YES", null, UiJuego.Centro, new Vector2(-180f, -110f),
            new Vector2(300f, 110f), salirJuego.Salir);
        var volver = carta.AddComponent<ReanudarJuego>();
        volver.menu = salir;
        volver.botonPausa = hud.botonPausa;
        volver.reanudarSonido = true;
        UiJuego.Boton("BotonNo", carta.transform, "UI/boton_primario", "NO", null, UiJuego.Centro, new Vector2(180f, -110f),
            new Vector2(300f, 110f), volver.Reanudar);
    }

    static (Text contador, Text energia) FranjaEnergia(Transform padre)
    {
        // A pill on the bottom safe margin; its content keeps half the pill's height from the rounded ends.
        var tam = new Vector2(760f, 96f);
        float dentro = tam.X / 2f - tam.Y / 2f;
        var franja = UiJuego.Nodo("FranjaEnergia", padre, UiJuego.AbajoCentro, new Vector2(0f, UiKit.Margen + tam.Y / 2f), tam);
        var fondo = franja.AddComponent<Image>();
        fondo.color = new Color(0.16f, 0.1f, 0.3f, 0.85f);
        fondo.cornerRadius = tam.Y / 2f;
        fondo.raycastTarget = false;
        UiJuego.Icono("Icono", franja.transform, "UI/icono_energia", UiJuego.Centro, new Vector2(-dentro + 32f, 0f), new Vector2(64f, 64f));
        var energia = UiJuego.Texto("Energia", franja.transform, "", 44f, UiKit.Colores.Energia, UiJuego.Centro, new Vector2(-dentro + 178f, 2f),
            new Vector2(200f, 70f), TextAnchor.MiddleLeft, traducir: false);
        var proxima = UiJuego.Texto("Proxima", franja.transform, "NEXT ENERGY", 26f, Color.white, UiJuego.Centro, new Vector2(dentro - 310f, 2f),
            new Vector2(260f, 60f), TextAnchor.MiddleRight, negrita: false);
        proxima.bestFit = true;
        var contador = UiJuego.Texto("Contador", franja.transform, "", 44f, Color.white, UiJuego.Centro, new Vector2(dentro - 80f, 2f),
            new Vector2(160f, 70f), TextAnchor.MiddleCenter, traducir: false);
        return (contador, energia);
    }

    /// <summary>
    /// Score, record and spheres rows, centred at <paramref name="centro"/> of the card: icon, caption and
    /// the value right-aligned, all inside the group's <see cref="AnchoValores"/>.
    /// </summary>
    static ActualizarValoresGameOver Valores(Transform tarjeta, Hud hud, Vector2 centro)
    {
        const float mitad = AnchoValores / 2f, icono = 58f, titulo = 250f, hueco = 16f;
        var filas = UiJuego.Nodo("Valores", tarjeta, UiJuego.Centro, centro, new Vector2(AnchoValores, 250f));
        Text Fila(string nombre, string icono_, string texto, float fy, Color color)
        {
            UiJuego.Icono("Icono" + nombre, filas.transform, icono_, UiJuego.Centro, new Vector2(-mitad + icono / 2f, fy), new Vector2(icono, icono));
            float x0 = -mitad + icono + hueco;
            var t = UiJuego.Texto("Titulo" + nombre, filas.transform, texto, 36f, Color.white, UiJuego.Centro, new Vector2(x0 + titulo / 2f, fy),
                new Vector2(titulo, 60f), TextAnchor.MiddleLeft, negrita: false);
            t.bestFit = true;
            float x1 = x0 + titulo + hueco;
            var valor = UiJuego.Texto(nombre, filas.transform, "0", 48f, color, UiJuego.Centro, new Vector2((x1 + mitad) / 2f, fy),
                new Vector2(mitad - x1, 64f), TextAnchor.MiddleRight, traducir: false);
            valor.bestFit = true;
            return valor;
        }
        var valores = filas.AddComponent<ActualizarValoresGameOver>();
        valores.total = Fila("Total", "UI/icono_estrella", "SCORE", 80f, Color.white);
        valores.record = Fila("Record", "UI/icono_record", "RECORD", 0f, UiKit.Colores.Oro);
        valores.esferas = Fila("Esferas", "UI/icono_moneda", "SPHERES", -80f, UiKit.Colores.BrilloMoneda);
        valores.puntuacion = hud.puntuacion;
        return valores;
    }

    /// <summary>"Play again" and "menu" side by side, <paramref name="ancho"/> wide together, centred on the parent.</summary>
    static void Botones(Transform tarjeta, GameObject panel, GameObject aviso, float y, float ancho = 680f)
    {
        const float hueco = 20f;
        var tam = new Vector2((ancho - hueco) / 2f, AltoBoton);
        float x = (tam.X + hueco) / 2f;
        var otra = UiJuego.Boton("BotonJugar", tarjeta, "UI/boton_primario", "PLAY AGAIN", "UI/icono_reintentar",
            UiJuego.Centro, new Vector2(-x, y), tam, () => { });
        var cargar = otra.gameObject.AddComponent<BotonCargarEscena>();
        cargar.nombreEscenaParaCargar = Nombre;
        cargar.consumoEnergia = ConsumoPartida;
        cargar.panelAvisoFaltaEnergia = aviso;
        otra.onClick.AddListener(cargar.Pulsar);
        var menu = UiJuego.Boton("BotonMenu", tarjeta, "UI/boton_secundario", "MENU", "UI/icono_casa",
            UiJuego.Centro, new Vector2(x, y), tam, () => { });
        AlHub(menu);
    }

    static void AlHub(Button boton)
    {
        var cargar = boton.gameObject.AddComponent<BotonCargarEscena>();
        cargar.nombreEscenaParaCargar = "ComprobarDatos";
        cargar.consumoEnergia = 0f;
        boton.onClick.AddListener(cargar.Pulsar);
    }

    static GameObject PanelGameOver(Transform lienzo, Hud hud, GameObject aviso)
    {
        var tam = new Vector2(860f, 720f);
        var panel = UiJuego.Nodo("PanelGameOver", lienzo, UiJuego.Centro, new Vector2(0f, 40f), tam);
        panel.SetActive(false);
        UiJuego.Tarjeta(panel);
        Titulo(panel.transform, "GAME OVER", 76f, Color.white, tam);
        var valores = Valores(panel.transform, hud, new Vector2(0f, 20f));

        var insignia = UiJuego.Nodo("NuevoRecord", panel.transform, UiJuego.ArribaDerecha, new Vector2(-40f, -30f), new Vector2(300f, 90f));
        insignia.transform.localRotation = 10f;
        var fondo = insignia.AddComponent<Image>();
        fondo.color = UiKit.Colores.Oro;
        fondo.cornerRadius = 45f;
        UiJuego.Texto("Texto", insignia.transform, "NEW RECORD!", 38f, Color.white, UiJuego.Centro, Vector2.Zero, new Vector2(290f, 80f));
        insignia.AddComponent<Pulso>();
        insignia.SetActive(false);
        valores.nuevoRecord = insignia;

        Botones(panel.transform, panel, aviso, FilaBotones(tam));
        return panel;
    }

    /// <summary>
    /// A card's title on the band the card's art draws across its top (from 1/15 to 1/5 of its height, inside
    /// the border): one line (the box is at least a line high), shrunk when a translation is wider than the band.
    /// </summary>
    static Text Titulo(Transform tarjeta, string texto, float tamano, Color color, Vector2 tam)
    {
        float alto = MathF.Max(tam.Y * (1f / 5f - 1f / 15f), tamano * 1.2f);
        float centro = tam.Y * (1f / 15f + 1f / 5f) / 2f;
        var t = UiJuego.Texto("Titulo", tarjeta, texto, tamano, color, UiJuego.ArribaCentro, new Vector2(0f, -centro),
            new Vector2(tam.X - 2f * (RellenoTarjeta + 24f), alto));
        t.bestFit = true;
        return t;
    }

    /// <summary>The centre line of a card's bottom buttons: clear of the bottom border and its rounded corners.</summary>
    static float FilaBotones(Vector2 tam) => -tam.Y / 2f + RellenoTarjeta + 16f + AltoBoton / 2f;
}

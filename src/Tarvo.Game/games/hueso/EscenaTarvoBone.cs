using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Physics;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The bone-bridge scene "TarvoBone": a canyon with a gap, the skeleton on the near cliff, the bone it throws to the
/// edge, grows and drops across; the hint over it, a way back to the hub, and the card that tells how it went with
/// "try again" and "menu". No score, no energy, no end of game.
/// </summary>
public static partial class EscenaTarvoBone
{
    public const string Nombre = "TarvoBone";
    /// <summary>The top of both cliffs, and their edges either side of the gap (world units).</summary>
    public const float SueloY = 0.52f;
    public const float BordeCerca = -3.8f, BordeLejos = 3.8f;
    public const int CapaSuelo = 8;

    public static void Construir(Scene escena)
    {
        if (EstadoJuego.estadoJuego == null || EstadoJuego.estadoJuego.isDestroyed) EstadoJuego.Crear();
        var inicio = escena.Create("InicioEscena").AddComponent<InicioEscena>();
        inicio.juego = Nombre;
        LayerMask.SetLayerName(CapaSuelo, "Suelo");
        Physics2D.gravity = new Vector2(0f, -9.81f);

        var cam = EscenaComun.Camara(escena, Color.FromHex("#F2A65A"));
        cam.gameObject.AddComponent<SacudidaCamara>();
        var musica = cam.gameObject.AddComponent<AudioSource>();
        musica.clip = SonidosJuego.Musica;
        musica.loop = true;
        musica.volume = SonidosJuego.VolumenMusica() * 0.6f;
        musica.playOnAwake = true;
        EscenaComun.FondoMundo(escena, "TarvoBone/fondo");
        var canon = EscenaComun.FondoMundo(escena, "TarvoBone/canon");
        canon.gameObject.name = "Canon";
        canon.sortingOrder = -50;

        Acantilado(escena, "AcantiladoCerca", -30f, BordeCerca);
        Acantilado(escena, "AcantiladoLejos", BordeLejos, 30f);

        var pj = PersonajeJuego.Crear(escena, new Vector2(-6.5f, SueloY + PersonajeJuego.MedioAlto + 0.02f), 3f, 1 << CapaSuelo);
        // The bone scene's own component drives this skeleton.
        pj.control.enabled = false;
        var bone = pj.go.AddComponent<TarvoBonePJ>();
        bone.comprobadorSuelo = pj.go.transform.Find("ComprobadorSuelo");
        bone.mascaraSuelo = 1 << CapaSuelo;
        bone.bordeCerca = BordeCerca;
        bone.bordeLejos = BordeLejos;
        Hueso(escena, bone);

        var lienzo = UiKit.Lienzo(escena, "Canvas", 10);
        var raiz = lienzo.transform;
        var pila = lienzo.GetComponent<PilaCartas>()!;
        var titulo = UiKit.Etiqueta(raiz, "Titulo", "BONE BRIDGE", UiKit.TamTitulo, new Vector2(1000f, 90f), color: UiKit.Colores.Hueso);
        titulo.rectTransform.Anclar(UiKit.ArribaCentro, new Vector2(0f, -UiKit.Margen));
        var consejo = UiKit.Etiqueta(raiz, "Consejo", "Hold to grow the bone, let go to drop it across the gap", UiKit.TamCuerpo,
            new Vector2(1300f, 50f), color: Color.white, negrita: false);
        consejo.rectTransform.Anclar(UiKit.ArribaCentro, new Vector2(0f, -(UiKit.Margen + 96f)));
        consejo.bestFit = true;
        var menu = UiKit.Boton(raiz, "BotonMenu", "MENU", new Vector2(260f, UiKit.AltoBoton), default, () => { }, UiKit.Estilo.Secundario);
        ((RectTransform)menu.transform).Anclar(UiKit.ArribaDerecha, new Vector2(-UiKit.Margen, -UiKit.Margen));
        MarcoMinijuego.AlHub(menu);

        var carta = PanelPuenteHueso.Construir(raiz);
        pila.Registrar(carta.carta);
        var fin = escena.Create("FinPuente").AddComponent<FinPuente>();
        fin.personaje = bone;
        fin.panel = carta;
        fin.consejo = consejo.gameObject;
    }

    static void Acantilado(Scene escena, string nombre, float desde, float hasta)
    {
        var go = escena.Create(nombre);
        go.layer = CapaSuelo;
        go.tag = "Suelo";
        go.transform.position = new Vector2((desde + hasta) / 2f, SueloY - 5f);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(hasta - desde, 10f);
        c.friction = 0f;
    }

    /// <summary>
    /// The bone: the whole bone turns about its foot at the near edge; its shaft and top piece carry the growth (in
    /// local units, the whole bone's scale turning them into world units); it is drawn as a chain of little bones
    /// from the foot to the top piece. The bone in the hand flies to the edge on the throw.
    /// </summary>
    static void Hueso(Scene escena, TarvoBonePJ pj)
    {
        var completo = escena.Create("HuesoCompleto");
        completo.transform.position = new Vector2(BordeCerca - 0.25f, SueloY);
        var dibujo = new GameObject("Hueso", completo.transform);
        var r = dibujo.AddComponent<SpriteRenderer>();
        r.sprite = "TarvoBone/hueso";
        r.sortingOrder = 8;
        var cuerpo = new GameObject("Cuerpo", completo.transform);
        cuerpo.transform.localScale = new Vector2(1f, 0.1f);
        var arriba = new GameObject("Arriba", completo.transform);
        dibujo.AddComponent<DibujoHueso>().pj = pj;

        var enMano = escena.Create("HuesoEnMano");
        var rm = enMano.AddComponent<SpriteRenderer>();
        rm.sprite = "TarvoBone/hueso";
        rm.size = new Vector2(0.96f, 0.4f);
        rm.sortingOrder = 30;
        enMano.SetActive(false);

        pj.hueso = dibujo;
        pj.huesoDentro = enMano;
        pj.transformHueso = cuerpo.transform;
        pj.transformHuesoArriba = arriba.transform;
        pj.transformHuesoCompleto = completo.transform;
    }
}

/// <summary>Draws the bone as a chain of little bones from its foot to its top piece, standing along the whole bone.</summary>
public sealed class DibujoHueso : Behaviour
{
    public TarvoBonePJ? pj;
    SpriteRenderer? r;

    protected override void Update()
    {
        r ??= GetComponent<SpriteRenderer>();
        if (pj == null || r == null) return;
        float largo = MathF.Max(0.05f, pj.Largo);
        transform.localPosition = new Vector2(0f, largo / 2f);
        transform.localRotation = 90f;
        r.size = new Vector2(largo, 0.42f);
        r.tiling = new Vector2(MathF.Max(1f, largo / 0.96f), 1f);
    }
}

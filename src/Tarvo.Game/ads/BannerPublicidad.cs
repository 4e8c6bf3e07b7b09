using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The banner of a scene: while its object is active a banner strip shows at the bottom of the screen (only for
/// players with advertising on, <c>publicidad</c> "SI"); it goes when the object is deactivated or the scene ends.
/// </summary>
public sealed class BannerPublicidad : Behaviour
{
    /// <summary>The unit of its own banner view, or null.</summary>
    public string? bannerView;
    /// <summary>The scene's card stack: the banner steps aside while a card is open over the scene.</summary>
    public PilaCartas? pila;
    bool creado, tapado;

    static bool Activa => EstadoJuego.estadoJuego?.publicidad == "SI";

    protected override void OnEnable()
    {
        var e = EstadoJuego.estadoJuego;
        Log.Write("//TRACEO ID PUBLI A MOSTRAR --> " + Publicidad.UnidadBanner + " testMode: " + (e?.testMode ?? false));
        bannerView = Publicidad.UnidadBanner;
        if (creado) verBanner();
    }

    protected override void Start()
    {
        creado = true;
        verBanner();
    }

    protected override void Update()
    {
        if (pila == null || bannerView == null) return;
        bool ahora = pila.Arriba != null;
        // Hidden every frame while covered: a banner that finishes loading under a card stays hidden too.
        if (ahora) Publicidad.Anuncios.HideBanner(bannerView);
        else if (tapado) Publicidad.Anuncios.ShowBanner(bannerView);
        tapado = ahora;
    }

    public void verBanner()
    {
        if (!Activa || bannerView == null) return;
        Publicidad.Traducir();
        Publicidad.Anuncios.LoadBanner(bannerView, BannerPosition.Bottom);
    }

    public void ocultarBanner()
    {
        if (Activa && bannerView != null) DestroyBannerAd();
    }

    public void DestroyBannerAd()
    {
        if (bannerView == null) return;
        Publicidad.Anuncios.DestroyBanner(bannerView);
        bannerView = null;
    }

    protected override void OnDisable()
    {
        Log.Write("DESTROY BANNER");
        DestroyBannerAd();
    }

    protected override void OnDestroy() => DestroyBannerAd();
}

using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// The game's two advertising services and its advertising settings. Unless the app installs others, both are one
/// local house-ads service that promotes the game's own features (the shop, the missions, the other games) in the
/// player's language.
/// </summary>
public static class Publicidad
{
    public const string UnidadBanner = "banner_menu";
    public const string UnidadIntersticial = AnunciosJuego.UnidadIntersticial;
    public const string PlacementAndroid = "RecompensaDiaria";
    public const string PlacementIOS = "RecompensaDiariaIOS";
    /// <summary>Rewarded advertisements a player may watch in a day.</summary>
    public const int MaximoDiario = 5;
    /// <summary>How long the interstitial stays before it can be closed.</summary>
    public const float SegundosCierreIntersticial = 3f;

    /// <summary>Advertisements counted for today: the service's count at start-up, or more when more were watched since.</summary>
    public static int Vistos(EstadoJuego e) => Math.Max(e.cantidadAnunciosVistos, e.anunciosVistosHoy);

    /// <summary>The rewarded offer stands while today's reward was claimed and fewer than five were watched.</summary>
    public static bool OfertaDisponible(EstadoJuego e) => e.recompensaDiariaObtenida && Vistos(e) < MaximoDiario;

    static readonly string[] Promociones =
    [
        "Visit the shop: new hats for your skeleton!",
        "Finish missions to win chests and gems!",
        "Try the other games: fly, space and jump!",
    ];

    static HouseAds? casa;
    /// <summary>The house ads in use, when they are (their timings can be tuned).</summary>
    public static HouseAds? CasaActual => casa;
    static int siguiente;

    /// <summary>The banner and interstitial service (the house ads unless one was installed).</summary>
    public static IBannerInterstitialAds Anuncios => AnunciosJuego.Servicio ??= Casa;

    /// <summary>The rewarded service.</summary>
    public static IRewardedAds? recompensados;
    public static IRewardedAds Recompensados => recompensados ??= Casa;

    static HouseAds Casa
    {
        get
        {
            if (casa != null) return casa;
            casa = new HouseAds { bannerText = "Tarvo", rewardedSeconds = 5f, interstitialCloseSeconds = SegundosCierreIntersticial };
            // The texts are put in the player's language as each advertisement opens (the language may change).
            casa.InterstitialOpened += _ => Traducir();
            casa.Started += _ => Traducir();
            return casa;
        }
    }

    /// <summary>Fills the house ads' texts with the next promotion, in the player's language.</summary>
    public static void Traducir()
    {
        if (casa == null) return;
        var promo = Traduccion.Traducir(Promociones[siguiente++ % Promociones.Length]);
        casa.bannerText = promo;
        casa.interstitialTitle = Traduccion.Traducir("ADVERTISEMENT");
        casa.interstitialText = promo;
        // The rewarded one advertises too, and says under the promotion what watching it to the end brings.
        casa.rewardedText = promo + "\n\n" + Traduccion.Traducir("Watch it to the end to get today's reward again.");
        casa.skipLabel = Traduccion.Traducir("SKIP");
    }

    /// <summary>Forgets the services (each run of the game, and each test, starts with its own).</summary>
    public static void Reiniciar()
    {
        casa = null;
        recompensados = null;
        AnunciosJuego.Servicio = null;
        siguiente = 0;
    }
}

// The game state's advertising: the service is prepared when the state is created, an interstitial is
// loaded on its first activation and again after each one shown; the banner view is the game state's own.
public sealed partial class EstadoJuego
{
    /// <summary>The unit of the game state's banner view, or null when it has none.</summary>
    public string? bannerView;
    /// <summary>The unit of the interstitial being loaded or ready.</summary>
    public string? interstitial;

    partial void IniciarPublicidad()
    {
        Publicidad.Reiniciar();
        Log.Write(TAG + "PUBLICIDAD testMode: " + testMode);
        Publicidad.Anuncios.Initialize(() => { });
    }

    partial void PrepararIntersticial() => RequestIntersticial();

    public void RequestIntersticial()
    {
        Log.Write("//TRACEO CARGAMOS INTERSTICIAL");
        interstitial = Publicidad.UnidadIntersticial;
        Publicidad.Traducir();
        Publicidad.Anuncios.LoadInterstitial(interstitial);
    }

    /// <summary>Shows the interstitial when it is loaded (and loads the next one); otherwise nothing.</summary>
    public void mostrarIntersticial() => AnunciosJuego.MostrarIntersticial();

    public void RequestBanner()
    {
        bannerView = Publicidad.UnidadBanner;
    }

    public void mostrarBanner()
    {
        if (bannerView != null)
        {
            Publicidad.Traducir();
            Publicidad.Anuncios.LoadBanner(bannerView, BannerPosition.Bottom);
        }
        RequestBanner();
    }

    public void DestroyBannerAd()
    {
        if (bannerView == null) return;
        Publicidad.Anuncios.DestroyBanner(bannerView);
        bannerView = null;
    }
}

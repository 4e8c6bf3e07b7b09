using Tarvo.Engine;

namespace Tarvo.Game;

/// <summary>
/// Where the end panel asks for its interstitial: the banner-and-interstitial service the app installs
/// (none until the advertising code provides one), addressed by the game's interstitial unit id.
/// </summary>
public static class AnunciosJuego
{
    public const string UnidadIntersticial = "intersticial_fin_partida";

    public static IBannerInterstitialAds? Servicio { get; set; }

    public static void MostrarIntersticial()
    {
        var s = Servicio;
        if (s != null && s.IsInterstitialLoaded(UnidadIntersticial))
        {
            Log.Write("//TRACEO MOSTRAMOS INTERSTICIAL");
            s.ShowInterstitial(UnidadIntersticial);
            if (EstadoJuego.estadoJuego is { } e) e.RequestIntersticial(); else s.LoadInterstitial(UnidadIntersticial);
        }
        else
        {
            Log.Write("//TRACEO Interstitial ad is not ready yet");
        }
    }
}

using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The rewarded advertisement of the day's reward: the placement is loaded when the component starts; once loaded,
/// its button starts the advertisement. Watched to the end it pays the day's reward again (the amount in the linked
/// label, in the currency class of today's reward), counts the advertisement for today and loads the next one; a
/// skipped or failed one pays nothing and leaves the button disabled.
/// </summary>
public sealed class RewardDiaria : Behaviour
{
    public Button? showAdButton;
    public string androidAdUnitId = Publicidad.PlacementAndroid;
    public string iOsAdUnitId = Publicidad.PlacementIOS;
    public GameObject? desactivarPanel;
    public Text? cantidadRecompensaDiaria;
    public string adUnitId = "";
    /// <summary>Runs after a payment (the hub shows the chests or dye it gave).</summary>
    public Action? despues;

    IRewardedAds? servicio;

    protected override void Start()
    {
        adUnitId = OperatingSystem.IsIOS() ? iOsAdUnitId : androidAdUnitId;
        servicio = Publicidad.Recompensados;
        servicio.Loaded += Cargado;
        servicio.FailedToLoad += FalloCarga;
        if (showAdButton != null) showAdButton.interactable = false;
        Cargar();
    }

    void Cargar()
    {
        Log.Write("Loading Ad: " + adUnitId);
        Publicidad.Traducir();
        servicio?.Load(adUnitId);
    }

    void Cargado(string placement)
    {
        if (placement != adUnitId || showAdButton == null || isDestroyed) return;
        Log.Write("Ad Loaded: " + placement + " - " + adUnitId);
        showAdButton.onClick.RemoveListener(Mostrar);
        showAdButton.onClick.AddListener(Mostrar);
        showAdButton.interactable = true;
    }

    void FalloCarga(string placement, string error, string mensaje)
    {
        if (placement == adUnitId) Log.Write("Error loading Ad Unit " + placement + ": " + error + " - " + mensaje);
    }

    public void Mostrar()
    {
        if (servicio == null) return;
        if (showAdButton != null) showAdButton.interactable = false;
        servicio.Show(adUnitId, resultado =>
        {
            if (isDestroyed) return;
            switch (resultado)
            {
                case RewardedResult.Finished:
                    Pagar();
                    despues?.Invoke();
                    Cargar();
                    break;
                case RewardedResult.Failed:
                    Log.Write("Error showing Ad Unit " + adUnitId + ": failed - the advertisement could not be shown");
                    break;
            }
        });
    }

    /// <summary>The second payment of the day's reward.</summary>
    public void Pagar()
    {
        if (EstadoJuego.estadoJuego is not { } e) return;
        desactivarPanel?.SetActive(false);
        e.anunciosVistosHoy += 1;
        int a = cantidadRecompensaDiaria == null ? 0 : Entero(cantidadRecompensaDiaria.text);
        // Paid as the day's claim pays it (coins, gems, energy, chests or a dye), so the advertisement brings
        // what the offer shows whatever today's reward is.
        var clase = e.tipoRecompensaDiariaObtenida;
        PagoRecompensaDiaria.Pagar(e, clase, a);
        // The day's record carries the advertisement count (a coin payment has sent it already).
        if (clase != "monedas") e.actualizarRegistroDiario();
        Log.Write("//TRACEO <RewardDiaria> ANUNCIO COMPLETADO --> " + e.tipoRecompensaDiariaObtenida + " " + a);
        e.aplicarCambioEstado = true;
    }

    /// <summary>Whole number of a text cut at the first "," or else the first "."; 0 when none.</summary>
    public static int Entero(string? texto)
    {
        var s = texto ?? "";
        int corte = s.IndexOf(',');
        if (corte < 0) corte = s.IndexOf('.');
        if (corte >= 0) s = s[..corte];
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    protected override void OnDestroy()
    {
        showAdButton?.onClick.RemoveListener(Mostrar);
        if (servicio == null) return;
        servicio.Loaded -= Cargado;
        servicio.FailedToLoad -= FalloCarga;
    }
}

/// <summary>The label of today's advertisement count: "n/5".</summary>
public sealed class ControlAnuncios : Behaviour
{
    public Text? obj;

    protected override void Update()
    {
        if (obj != null && EstadoJuego.estadoJuego is { } e) obj.text = Publicidad.Vistos(e) + "/" + Publicidad.MaximoDiario;
    }
}

using System.Globalization;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>Fills an end panel with the game's score, the record and the spheres when the panel opens.</summary>
public sealed class ActualizarValoresGameOver : Behaviour
{
    public Text? total;
    public Text? record;
    public Text? esferas;
    public Puntuacion? puntuacion;
    public GameObject? nuevoRecord;

    protected override void OnEnable()
    {
        var e = Juego.Estado;
        int partidas = e.partidasRozezIze + e.partidasRadirAzi + e.partidasZodivAdaze + e.partidasDudavAded;
        if (partidas % 3 == 0 && e.publicidad == "SI") AnunciosJuego.MostrarIntersticial();

        var inv = CultureInfo.InvariantCulture;
        if (total != null && puntuacion != null) total.text = puntuacion.puntuacion.ToString(inv);
        if (record != null)
        {
            int r = (e.juego ?? "").ToLowerInvariant() switch
            {
                "radirazi" => e.puntuacionMaximaRadirAzi,
                "zodivadaze" => e.puntuacionMaximaZodivAdaze,
                "dudavaded" => e.puntuacionMaximaDudavAded,
                _ => e.puntuacionMaxima,
            };
            record.text = r.ToString(inv);
        }
        if (esferas != null) esferas.text = e.esferasEnVuelo.ToString(inv);
        if (nuevoRecord != null && e.superaRecord) nuevoRecord.SetActive(true);
    }
}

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
        long partidas = Minijuegos.Suma(e, m => m.partidas);
        if (partidas > 0 && partidas % 3 == 0 && e.publicidad == "SI") AnunciosJuego.MostrarIntersticial();

        var inv = CultureInfo.InvariantCulture;
        if (total != null && puntuacion != null) total.text = puntuacion.puntuacion.ToString(inv);
        if (record != null)
        {
            // The game by its name in any letter case; the runner's record for any other scene.
            int r = (Minijuegos.PorEscena(e.juego) ?? Minijuegos.Corredor).record(e);
            record.text = r.ToString(inv);
        }
        if (esferas != null) esferas.text = e.esferasEnVuelo.ToString(inv);
        if (nuevoRecord != null && e.superaRecord) nuevoRecord.SetActive(true);
    }
}

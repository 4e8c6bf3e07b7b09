using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>
/// The score keeper of a minigame: counts points and purple spheres, mirrors them into the game state
/// and, when the character dies, pays the spheres and posts the game's results.
/// </summary>
public sealed class Puntuacion : Behaviour
{
    public int puntuacion;
    public int puntuaEsferas;
    public int puntuacionGeneral;
    public Text? marcador;
    public Text? esferas;

    protected override void Start()
    {
        var centro = NotificationCenter.DefaultCenter;
        centro.AddObserver(this, "IncrementarPuntos");
        centro.AddObserver(this, "IncrementarEsferas");
        centro.AddObserver(this, "PersonajeHaMuerto");

        var e = Juego.Estado;
        if (e.vidasActuales == e.vidasEnPosesion)
        {
            puntuacion = 0;
            puntuaEsferas = 0;
            e.puntuacionEnVuelo = 0;
            e.esferasEnVuelo = 0;
        }
        else
        {
            puntuacion = e.puntuacionEnVuelo;
            puntuaEsferas = e.esferasEnVuelo;
        }
        Mostrar(marcador, puntuacion);
        Mostrar(esferas, puntuaEsferas);
    }

    void IncrementarPuntos(Notification n)
    {
        var e = Juego.Estado;
        int p = Convert.ToInt32(n.data ?? 0);
        if (VentajasJuego.Tiene(e.ventajasActivas, "V00000007"))
        {
            int q = VentajasJuego.Valor(e.ventajasActivas, "V00000007");
            p = (int)Math.Truncate(p * (1.0 + q / 100.0));
        }
        puntuacion += p;
        e.expConseguidaHoy += p;
        Mostrar(marcador, puntuacion);
        e.puntuacionEnVuelo = puntuacion;
        // The score is the game's experience.
        if (Minijuegos.PorEscenaExacta(e.juego) is { } m) m.ponerExperiencia(e, m.experiencia(e) + p);
        Log.Write($"//TRACEO <Puntuacion> PUNTOS +{p} --> {puntuacion}");
    }

    void IncrementarEsferas(Notification n)
    {
        var e = Juego.Estado;
        int s = Convert.ToInt32(n.data ?? 0);
        if (VentajasJuego.Tiene(e.ventajasActivas, "V00000001")) s *= 2;
        puntuaEsferas += s;
        Mostrar(esferas, puntuaEsferas);
        e.esferasEnVuelo = puntuaEsferas;
        // The game is found by its name in any letter case.
        if (Minijuegos.PorEscena(e.juego) is { } m) m.ponerEsferas(e, m.esferas(e) + s);
    }

    void PersonajeHaMuerto(Notification n)
    {
        var e = Juego.Estado;
        e.esferasenPosesion += puntuaEsferas;
        e.monedasConseguidasHoy += puntuaEsferas;
        e.actualizarRegistroDiario();
        ResultadosJuego.ActualizarEsferas(e.esferasenPosesion, e.esferasGastadas);

        // Records of other scenes ("TarvoBone") are left alone; a score equal to the record is no new record.
        var juego = Minijuegos.PorEscenaExacta(e.juego);
        if (juego != null)
        {
            e.superaRecord = juego.record(e) < puntuacion;
            if (e.superaRecord) juego.ponerRecord(e, puntuacion);
        }

        puntuacionGeneral = (int)Minijuegos.Suma(e, m => m.record);
        e.puntuacionMaximaGeneral = Math.Max(e.puntuacionMaximaGeneral, puntuacionGeneral);

        if (juego != null)
            ResultadosJuego.ActualizarReto(juego.resultado, juego.esferas(e), juego.experiencia(e), juego.partidas(e), juego.record(e));

        Log.Write("//TRACEO <Puntuacion> FIN DE PARTIDA --> puntos " + puntuacion + " esferas " + puntuaEsferas + " record " + e.superaRecord);
        puntuaEsferas = 0;
    }

    static void Mostrar(Text? texto, int valor)
    {
        if (texto == null) return;
        texto.SetNumber(valor);
        Latido.Golpe(texto.gameObject);
    }
}

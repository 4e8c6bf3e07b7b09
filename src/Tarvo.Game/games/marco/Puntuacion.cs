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
        switch (e.juego)
        {
            case "GameScene": e.experienciaObtenidaRozezIze += p; break;
            case "RadirAzi": e.experienciaObtenidaRadirAzi += p; break;
            case "ZodivAdaze": e.experienciaObtenidaZodivAdaze += p; break;
            case "DudavAded": e.experienciaObtenidaDudavAded += p; break;
        }
        Log.Write("//TRACEO <Puntuacion> PUNTOS +" + p + " --> " + puntuacion);
    }

    void IncrementarEsferas(Notification n)
    {
        var e = Juego.Estado;
        int s = Convert.ToInt32(n.data ?? 0);
        if (VentajasJuego.Tiene(e.ventajasActivas, "V00000001")) s *= 2;
        puntuaEsferas += s;
        Mostrar(esferas, puntuaEsferas);
        e.esferasEnVuelo = puntuaEsferas;
        switch ((e.juego ?? "").ToLowerInvariant())
        {
            case "gamescene": e.esferasRecogidasRozezIze += s; break;
            case "radirazi": e.esferasRecogidasRadirAzi += s; break;
            case "zodivadaze": e.esferasRecogidasZodivAdaze += s; break;
            case "dudavaded": e.esferasRecogidasDudavAded += s; break;
        }
    }

    void PersonajeHaMuerto(Notification n)
    {
        var e = Juego.Estado;
        e.esferasenPosesion += puntuaEsferas;
        e.monedasConseguidasHoy += puntuaEsferas;
        e.actualizarRegistroDiario();
        ResultadosJuego.ActualizarEsferas(e.esferasenPosesion, e.esferasGastadas);

        switch (e.juego)
        {
            case "GameScene":
                e.superaRecord = e.puntuacionMaxima < puntuacion;
                if (e.superaRecord) e.puntuacionMaxima = puntuacion;
                break;
            case "RadirAzi":
                e.superaRecord = e.puntuacionMaximaRadirAzi < puntuacion;
                if (e.superaRecord) e.puntuacionMaximaRadirAzi = puntuacion;
                break;
            case "ZodivAdaze":
                e.superaRecord = e.puntuacionMaximaZodivAdaze < puntuacion;
                if (e.superaRecord) e.puntuacionMaximaZodivAdaze = puntuacion;
                break;
            case "DudavAded":
                e.superaRecord = e.puntuacionMaximaDudavAded < puntuacion;
                if (e.superaRecord) e.puntuacionMaximaDudavAded = puntuacion;
                break;
        }

        puntuacionGeneral = e.puntuacionMaxima + e.puntuacionMaximaRadirAzi + e.puntuacionMaximaZodivAdaze + e.puntuacionMaximaDudavAded;
        e.puntuacionMaximaGeneral = Math.Max(e.puntuacionMaximaGeneral, puntuacionGeneral);

        switch (e.juego)
        {
            case "GameScene":
                ResultadosJuego.ActualizarReto("rozezize", e.esferasRecogidasRozezIze, e.experienciaObtenidaRozezIze, e.partidasRozezIze, e.puntuacionMaxima);
                break;
            case "RadirAzi":
                ResultadosJuego.ActualizarReto("radirazi", e.esferasRecogidasRadirAzi, e.experienciaObtenidaRadirAzi, e.partidasRadirAzi, e.puntuacionMaximaRadirAzi);
                break;
            case "ZodivAdaze":
                ResultadosJuego.ActualizarReto("zodivadaze", e.esferasRecogidasZodivAdaze, e.experienciaObtenidaZodivAdaze, e.partidasZodivAdaze, e.puntuacionMaximaZodivAdaze);
                break;
            case "DudavAded":
                ResultadosJuego.ActualizarReto("dudavaded", e.esferasRecogidasDudavAded, e.experienciaObtenidaDudavAded, e.partidasDudavAded, e.puntuacionMaximaDudavAded);
                break;
        }

        Log.Write("//TRACEO <Puntuacion> FIN DE PARTIDA --> puntos " + puntuacion + " esferas " + puntuaEsferas + " record " + e.superaRecord);
        puntuaEsferas = 0;
    }

    static void Mostrar(Text? texto, int valor)
    {
        if (texto == null) return;
        texto.text = valor.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Latido.Golpe(texto.gameObject);
    }
}

using Tarvo.Engine;

namespace Tarvo.Game;

// The energy pool: the refill while the game runs, the credit at start-up for the time the game was
// closed, and the request that mirrors the pool to the service.
public sealed partial class EstadoJuego
{
    partial void RecargarEnergia() => actualizarEnergiaFrame(Time.deltaTime);

    /// <summary>
    /// The per-frame refill: while the pool is below its maximum and no level-up is pending, the
    /// countdown runs with scaled time (so it stands still while the game is paused); when it runs
    /// out, one point comes back, the countdown starts again and the pool is sent.
    /// </summary>
    internal void actualizarEnergiaFrame(float deltaTime)
    {
        if (energiaActual >= energiaTotal || subeNivel) return;
        if (contadorEnergia > 0f)
        {
            contadorEnergia -= deltaTime;
            return;
        }
        contadorEnergia = valorContador;
        energiaActual += 1f;
        updateEnergia();
    }

    /// <summary>
    /// The start-up credit: <paramref name="fechaInicioContador"/> is the record's moment of the last
    /// energy spend ("0" when energy was never spent) and <paramref name="tiempo"/> the seconds per
    /// point. Every whole interval since then gives one point, up to the maximum; the rest of the
    /// interval becomes the countdown.
    /// </summary>
    public void recargaEnergiaInicio(string fechaInicioContador, float tiempo) =>
        recargaEnergiaInicio(fechaInicioContador, tiempo, Clock.Now);

    internal void recargaEnergiaInicio(string fechaInicioContador, float tiempo, DateTime ahora)
    {
        if (fechaInicioContador == "0") return;
        if (!Cable.LeerFechaHora(fechaInicioContador, out var desde))
        {
            // A moment the game cannot read gives no credit; the countdown stays as it is.
            Log.Write("//TRACEO <EstadoJuego> FECHA INICIO CONTADOR ILEGIBLE --> " + fechaInicioContador);
            return;
        }
        this.fechaInicioContador = desde;

        // Whole seconds since the last spend. A clock set back before that moment counts as none, so
        // the countdown never grows beyond one interval.
        double segundos = Math.Truncate((ahora - desde).TotalSeconds);
        float s = (float)Math.Max(0d, segundos);
        float u = (energiaTotal - energiaActual) * tiempo;
        Log.Write("//TRACEO <EstadoJuego> RECARGA ENERGIA --> S=" + Cable.Numero(s) + " U=" + Cable.Numero(u));
        if (u <= 0f) return;
        if (s >= u)
        {
            energiaActual = energiaTotal;
            return;
        }
        while (s >= tiempo)
        {
            energiaActual += 1f;
            s -= tiempo;
        }
        contadorEnergia = tiempo - s;
        iniciarContador = true;
    }

    /// <summary>Sends the pool to the service (task <c>actualizarEnergia</c>, owned by the game state).</summary>
    public void updateEnergia() => actualizarEnergia();

    void actualizarEnergia()
    {
        // The address carries the values of this moment, whatever happens before the answer.
        var url = Peticiones.ActualizarEnergia(usuarioNuevoCreado, Cable.Numero(energiaActual), Cable.Numero(energiaTotal));
        ServicioWeb.Escribir(this, url);
    }
}

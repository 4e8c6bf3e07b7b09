namespace Tarvo.Game;

/// <summary>
/// Gives the player units of an item in a colour without charging anything (a reward, a chest, a dye bought by the
/// unit): the owned row grows or is created, the new count goes to the service through the outbox, and the owned
/// lists are rebuilt. Dyes are item rows whose item and colour are both the dye's name and whose type is "tinte".
/// </summary>
public static class OtorgarObjeto
{
    /// <summary>Adds <paramref name="cantidad"/> units; returns the new owned count (0 when nothing was given).</summary>
    public static int Otorgar(EstadoJuego e, string objeto, string color, string tipo, int cantidad)
    {
        if (cantidad < 1 || string.IsNullOrEmpty(objeto)) return 0;
        string loTiene = EstadoJuego.obtenerDisponibilidadObjetoUser(objeto, color);
        int q = cantidad;
        if (loTiene == "S")
        {
            Cable.LeerEntero(EstadoJuego.obtenerCantidadObjetoUser(objeto, color), out int tiene);
            q = tiene + cantidad;
        }
        e.modificarCantidadObjetoUser(objeto, color, tipo, Cable.Numero(q), loTiene);
        ServicioWeb.Escribir(e, Peticiones.ComprarObjeto(e.usuarioNuevoCreado, objeto, Cable.Numero(q), color, loTiene));
        e.aplicarCambioObjetos = true;
        e.aplicarCambioEstado = true;
        e.objetosUserCambiados();
        e.reconstruirTintesUser();
        return q;
    }
}

namespace Tarvo.Game;

public sealed partial class EstadoJuego
{
    /// <summary>Records on the service that the player acquired the recipe <paramref name="receta"/> today; the answer is only logged.</summary>
    public void adquirirReceta(string receta) => addReceta(receta);

    void addReceta(string receta) => ServicioWeb.Escribir(this, Peticiones.AdquirirReceta(usuarioNuevoCreado, receta, fecha));
}

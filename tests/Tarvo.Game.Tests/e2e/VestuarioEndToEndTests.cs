namespace Tarvo.Game.Tests.E2e;

/// <summary>
/// The wardrobe scenario through the app against a real service: a player prepared through the service dresses and
/// undresses the skeleton in the wardrobe and enters the runner; the service and the runner's skeleton then agree.
/// </summary>
public sealed class VestuarioEndToEndTests : ConServicio
{
    [Fact]
    public void The_wardrobe_dresses_the_skeleton_on_the_service_and_in_the_runner()
    {
        using var s = new Semilla(servicio).Crear("Armario Vivo");
        foreach (var (objeto, color) in new[] { ("Gorra", "Rojo"), ("GafasSol", "Azul"), ("BigoteFino", "Negro") })
            s.Escribir("wsComprarObjeto", ("objeto", objeto), ("cantidad", "1"), ("color", color), ("loTiene", "N"));
        s.Escribir("wsEquiparObjeto", ("objeto", "GafasSol"), ("color", "Azul"), ("tipo", "gafas"));
        var datos = Path.Combine(dir, "datos");
        Directory.CreateDirectory(datos);
        File.WriteAllText(Path.Combine(datos, "device-id"), s.id);

        var (codigo, salida) = Escenario.Leer("wardrobe.script").Ejecutar(dir, datos, "--server", servicio.Base);
        Assert.True(codigo == 0, "wardrobe.script ended with " + codigo + ":\n" + AppHeadless.Resumen(salida));
        Assert.Empty(AppHeadless.Fallos(salida, datos));

        Assert.Equal(["Gorra/Rojo/S", "GafasSol/Azul/N", "BigoteFino/Negro/N"], Wardrobe.Armario.EnServicio(s));
        var corredor = Volcado.Leer(Path.Combine(dir, "corredor.json"));
        Assert.True(corredor.Activo("Figura/Columna/Cuello/Cabeza/casco/Gorra"));
        Assert.False(corredor.Activo("Figura/Columna/Cuello/Cabeza/gafas/GafasSol"));
        Assert.False(corredor.Activo("Figura/Columna/Cuello/Cabeza/bigote/BigoteFino"));
    }
}

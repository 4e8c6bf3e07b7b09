using Microsoft.Data.Sqlite;

namespace Tarvo.Game.Tests.E2e;

/// <summary>
/// The shop scenario through the app against a real service: a player prepared through the service buys, equips,
/// dyes, fuses, sells, buys cells and energy and unlocks the jet-pack game; the service then holds exactly what the
/// client did, and the runner's skeleton wears the fused cap.
/// </summary>
public sealed class TiendaEndToEndTests : ConServicio
{
    [Fact]
    public void The_shop_store_fusion_and_unlock_leave_the_service_as_the_client_left_it()
    {
        using var s = new Semilla(servicio).Crear("Tienda Viva");
        s.Escribir("wsActualizarEsferas", ("esferasMoradas", "5000"), ("esferasGastadas", "0"));
        s.Escribir("wsActualizarDiamantes", ("diamantes", "200"), ("diamantesGastados", "0"));
        // the jet-pack game opens at level 2, which a new player reaches in a game or two
        s.Escribir("wsActualizarNivel", ("nivel", "2"), ("experienciaActual", "0"), ("experienciaTotal", "150"));
        var datos = Path.Combine(dir, "datos");
        Directory.CreateDirectory(datos);
        File.WriteAllText(Path.Combine(datos, "device-id"), s.id);

        var (codigo, salida) = Escenario.Leer("shop.script").Ejecutar(dir, datos, "--server", servicio.Base);
        Assert.True(codigo == 0, "shop.script ended with " + codigo + ":\n" + AppHeadless.Resumen(salida));
        Assert.Empty(AppHeadless.Fallos(salida, datos));

        // the cap, bought blue and fused red, is worn; one red dye is left of three (one fused, one sold); the rune went
        Assert.Equal(["Gorra/Rojo/S", "Rojo/Rojo/N"], Wardrobe.Armario.EnServicio(s).Order());
        Assert.Equal(["Gorra/Rojo/1", "Rojo/Rojo/1"], Shop.Tienda.EnServicio(s));
        // cap 60, three dyes 90, rune 150, fusion 500, cells 1,000, jet-pack 300; the dye sold back for 15
        var r = Shop.Tienda.Registro(s);
        Assert.Equal((2915, 2085), (r.Entero("esferasMoradas"), r.Entero("esferasGastadas")));
        Assert.Equal((195, 5), (r.Entero("diamantes"), r.Entero("diamantesGastados")));
        Assert.Equal(36, r.Entero("casillas"));
        // 30 + 3 from the pack, less the runner's entry
        Assert.Equal(32, r.Entero("energiaActual"));
        Assert.Contains("radirazi", new Consulta(s.Leer("wsConsultarRetosUserTarvo", ("idUser", s.id))).FilasDeUsuario.Select(f => f.Texto("reto")));
        Assert.Equal(["Comprar Objeto/Gorra/1", "Comprar Objeto/Rojo/3", "Comprar Objeto/runaColor/1", "Comprar Casillas/12/36",
            "Comprar Objeto/Rojo/1", "Comprar Energia//3", "Comprar Reto/radirazi/1"], Historial());

        var corredor = Volcado.Leer(Path.Combine(dir, "tienda-corredor.json"));
        Assert.True(corredor.Activo("Figura/Columna/Cuello/Cabeza/casco/Gorra"));
    }

    /// <summary>The purchase movements the service recorded, in order, as "movement/observation/amount".</summary>
    string[] Historial()
    {
        using var c = new SqliteConnection("Data Source=" + Path.Combine(servicio.dir, "tarvo.db") + ";Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT movimiento, observaciones, cantidad FROM historial WHERE movimiento LIKE 'Comprar%' ORDER BY rowid";
        using var r = q.ExecuteReader();
        var filas = new List<string>();
        while (r.Read()) filas.Add(r.GetString(0) + "/" + r.GetString(1) + "/" + r.GetString(2));
        return filas.ToArray();
    }
}

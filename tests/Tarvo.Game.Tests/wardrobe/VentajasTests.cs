/*
 * Follows the advantages from worn items to their effect. Vestir fills the static tables of
 * EstadoJuego and has the state derive ventajasActivas, a string of code;value pairs joined by
 * "#". Other tests write that string directly and look at what the game's HUD shows, how a timed
 * entry runs out, and what the detail window displays. The tables are static, so a test that needs
 * certain rows has to set them itself.
 */
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Tests.Games;
using static Tarvo.Game.EstadoJuego;

namespace Tarvo.Game.Tests.Wardrobe;

/// <summary>The active advantages: made from what is worn, shown in the game, acting in the runner.</summary>
public sealed class VentajasTests
{
    /// <summary>
    /// Replaces the catalogue, the advantages and the owned rows together, then calls
    /// objetosUserCambiados. That call must come last, because it works out the active advantages
    /// from the tables just set.
    /// </summary>
    static void Vestir(EstadoJuego e, params (string objeto, string tipo, string equipado)[] filas)
    {
        dbObjetos = filas.Select(f => new datosObjetos("", f.objeto, "", "", "", "", "1", "1", f.tipo, "", "", "", "", "SI", "", ""))
            .Append(new datosObjetos("", "Rojo", "E53935", "", "", "", "", "1", "tinte", "", "", "", "", "SI", "", "")).ToList();
        // Corona has two advantages, and Cresta and Cowboy share one, which covers both several
        // per item and the same one twice. The dye's entry must be ignored even when its row is
        // marked as worn.
        dbObjetosVentajas =
        [
            new("", "Cresta", "V00000004", "1"), new("", "Corona", "V00000005", "1"), new("", "Corona", "V00000007", "25"),
            new("", "Rojo", "V00000001", "1"), new("", "Gorra", "V00000013", "1"), new("", "Cowboy", "V00000004", "1"),
        ];
        dbObjetosUser = filas.Select(f => new datosObjetosUser(f.objeto, "Rojo", "Rojo", f.equipado, f.tipo, "1")).ToList();
        e.objetosUserCambiados();
    }

    public static TheoryData<(string, string, string)[], string> Equipos => new()
    {
        { [], "" },
        { [("Gorra", "casco", "N")], "" },
        { [("Cresta", "casco", "S")], "V00000004;1" },
        { [("Corona", "casco", "S"), ("GafasSol", "gafas", "S")], "V00000005;1#V00000007;25" },
        // a worn dye row acts not; the same advantage from two items counts once
        { [("Rojo", "tinte", "S"), ("Cresta", "casco", "S"), ("Cowboy", "orejas", "S")], "V00000004;1" },
    };

    [Theory]
    [MemberData(nameof(Equipos))]
    public void The_active_advantages_are_those_of_the_worn_items(IEnumerable<(string, string, string)> filas, string esperadas)
    {
        using var c = new Conductor();
        var e = c.CrearEstado();
        Vestir(e, filas.ToArray());
        Assert.Equal(esperadas, e.ventajasActivas);
    }

    [Fact]
    public void A_worn_item_with_the_jump_advantage_gives_the_runner_a_third_jump()
    {
        // Tries four jumps, one more than the best case allows, and counts those that took effect.
        // A jump counts if the upward speed ends above 12 and rose by more than 3 in the call; the
        // second test keeps speed left from an earlier jump from counting. Six frames pass between
        // tries.
        int Saltos(Conductor c)
        {
            int saltos = 0;
            for (int i = 0; i < 4; i++)
            {
                float antes = c.Cuerpo.velocity.Y;
                c.Saltar();
                if (c.Cuerpo.velocity.Y > 12f && c.Cuerpo.velocity.Y > antes + 3f) saltos++;
                c.Frames(6);
            }
            return saltos;
        }
        // Both runs own the item; only the worn flag differs, so the third jump comes from wearing
        // it.
        foreach (var (equipado, esperados) in new[] { ("N", 2), ("S", 3) })
        {
            using var c = Corredor.Abrir(e => Vestir(e, ("Cresta", "casco", equipado)));
            c.SinGeneradores();
            c.Arrancar();
            Assert.Equal(esperados, Saltos(c));
            // the runner's skeleton wears it, tagged for the rocks
            Assert.Equal(equipado == "S", c.Visible("Personaje/Figura/Columna/Cuello/Cabeza/casco/Cresta"));
        }
    }

    [Theory]
    [InlineData("", new string[0])]
    [InlineData("V00000007;25", new[] { "1:4:+25%" })]
    [InlineData("V00000008;10", new[] { "1:4:+10%|10''" })]
    [InlineData("V00000001;1#V00000003;30#V00000004;1#V00000013;1#V00000010;1",
        new[] { "1:0:", "2:1:30''", "3:2:+1", "4:8:" })]
    [InlineData("V00000099;1", new string[0])]
    public void The_game_shows_up_to_four_active_advantages_with_their_values(string activas, string[] esperados)
    {
        // The string is written directly, without worn items. An expected entry reads
        // "group:element:texts": "V00000007;25" gives "1:4:+25%". Of five advantages the fifth is
        // dropped, and an unknown code takes no group.
        using var c = Corredor.Abrir(e => e.ventajasActivas = activas);
        var vistos = new List<string>();
        for (int g = 1; g <= 4; g++)
            for (int i = 0; i < TablaVentajas.Elementos; i++)
            {
                var el = c.Objeto($"HUD/Ventajas/Grupo{g}/Elemento{i}")!;
                if (!el.activeSelf) continue;
                // Empty texts are left out, so an element without a value ends in a bare colon, as
                // in "1:0:".
                var textos = Enumerable.Range(0, 3).Select(k => el.transform.GetChild(k).GetComponent<Text>()!.text).Where(t => t.Length > 0);
                vistos.Add($"{g}:{i}:{string.Join("|", textos)}");
            }
        Assert.Equal(esperados, vistos);
    }

    [Fact]
    public void A_timed_advantage_counts_down_from_the_first_tap_and_goes_while_an_unlimited_one_stays()
    {
        using var c = Corredor.Abrir(e => e.ventajasActivas = "V00000006;2#V00000013;1");
        c.SinGeneradores();
        var reloj = "HUD/Ventajas/Grupo1/Elemento3";
        // A whole second before the first tap must not use up any of the two.
        c.Durante(1.0);
        Assert.Equal("2''", c.Texto(reloj + "/Valor1"));
        c.Arrancar();
        // After 1.2 of 2 seconds 0.8 remain, shown as 1'', so the display rounds up.
        c.Durante(1.2);
        Assert.Equal("1''", c.Texto(reloj + "/Valor1"));
        // 2.2 seconds have now run, past the limit of two.
        c.Durante(1.0);
        Assert.False(c.Visible(reloj));
        // The unlimited entry stays in group 2; it does not move up when group 1 empties.
        Assert.True(c.Visible("HUD/Ventajas/Grupo2/Elemento8"));
    }

    [Theory]
    [InlineData("V00000001", "1", "Icon_Monedas Text_2x1Monedas Text_Value", "2x1")]
    [InlineData("V00000002", "1", "Icon_Absorber Text_AbsorberMonedas", null)]
    [InlineData("V00000004", "1", "Icon_Salto Text_Salto Text_Value", "1")]
    [InlineData("V00000007", "25", "Icon_Exp Text_ExperienciaRecibida Text_SinLimite", null)]
    [InlineData("V00000008", "20", "Icon_Exp Text_ExperienciaRecibida Text_Value", "+20%")]
    [InlineData("V00000014", "30", "Icon_PantallaLenta Text_PantallaLenta Text_Value", "30''")]
    public void The_detail_window_shows_exactly_the_icon_text_and_value_of_an_advantage(string codigo, string valor, string vistos, string? texto)
    {
        using var c = new Conductor();
        c.CrearEstado();
        // Assigned by the scene factory, so it is null until LoadScene has run.
        var detalle = default(PanelDetalleObjeto.Detalle);
        c.host.SceneManager.Register("Detalle", s => detalle = PanelDetalleObjeto.Construir(UiKit.Lienzo(s, "Canvas").transform));
        c.host.SceneManager.LoadScene("Detalle");
        c.Frames(2);
        var ventaja = detalle!.datos.ventaja1!;
        // shown twice: what the first left visible must not remain
        mostrarDatosObjeto.rellenarVentajas(ventaja, "V00000013", "1");
        mostrarDatosObjeto.rellenarVentajas(ventaja, codigo, valor);
        var activos = Enumerable.Range(0, ventaja.childCount).Select(ventaja.GetChild).Where(t => t.gameObject.activeSelf).Select(t => t.gameObject.name);
        // Both sides are sorted, so the order of the children does not matter, but one child too
        // many or too few fails.
        Assert.Equal(vistos.Split(' ').Order(), activos.Order());
        // A null text marks an advantage that shows no Text_Value, so there is nothing to read.
        if (texto != null) Assert.Equal(texto, ventaja.Find("Text_Value")!.GetComponent<Text>()!.text);
    }
}

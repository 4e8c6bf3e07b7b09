using Tarvo.Engine;
using Tarvo.Game.Tests.Games;

namespace Tarvo.Game.Tests.Settings;

/// <summary>The desktop options at work in a running game: the pause on focus loss and the screen shake.</summary>
public sealed class EscritorioTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Perder_el_foco_pausa_la_partida_solo_con_la_opcion(bool pausarSinFoco, bool pausada)
    {
        using var c = Corredor.Abrir();
        AjustesEscritorio.Actual.pausarSinFoco = pausarSinFoco;
        VigilanteVentana.Asegurar();
        c.SinGeneradores();
        c.Arrancar();
        c.Frames(5);
        Assert.False(c.Estado.juegoPausado);

        c.platform.IsFocused = false;
        c.Frames(3);
        Assert.Equal(pausada, c.Estado.juegoPausado);
        Assert.Equal(pausada ? 0f : 1f, Time.timeScale);
        // Coming back does not resume by itself: the pause menu is there to resume from.
        c.platform.IsFocused = true;
        c.Frames(3);
        Assert.Equal(pausada, c.Estado.juegoPausado);
    }

    [Fact]
    public void La_pantalla_completa_cambiada_con_el_teclado_queda_en_el_archivo_y_en_la_carta()
    {
        using var c = Corredor.Abrir();
        VigilanteVentana.Asegurar();
        c.Frames(2);
        Assert.False(AjustesEscritorio.Actual.pantallaCompleta);

        // F11 switches the window itself; the option follows it and is saved for the next start.
        c.platform.SetFullscreen(true);
        c.Frames(2);
        Assert.True(AjustesEscritorio.Actual.pantallaCompleta);
        Assert.True(AjustesEscritorio.Leer(c.platform.DataDir).pantallaCompleta);
        c.platform.SetFullscreen(false);
        c.Frames(2);
        Assert.False(AjustesEscritorio.Leer(c.platform.DataDir).pantallaCompleta);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void La_sacudida_de_la_camara_respeta_la_opcion(bool sacudida)
    {
        using var c = Corredor.Abrir();
        AjustesEscritorio.Actual.sacudida = sacudida;
        var camara = GameObject.FindObjectOfType<SacudidaCamara>()!;
        SacudidaCamara.Sacudir(0.5f, 0.2f);
        var movida = false;
        for (int i = 0; i < 10; i++)
        {
            c.Frames(1);
            movida |= camara.transform.localPosition != System.Numerics.Vector2.Zero;
        }
        Assert.Equal(sacudida, movida);
    }
}

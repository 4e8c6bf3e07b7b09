using System.Reflection;

namespace Tarvo.Game.Tests.State;

public class NotificacionesTests
{
    // An observer's handler is found by the notification's exact name, so a constant whose text
    // differs from its own name ("vestir" vs "Vestir") would silently reach nobody.
    [Fact]
    public void Every_name_is_its_own_text_and_listed_once()
    {
        var constantes = typeof(Notificaciones).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).ToList();
        Assert.Equal(25, constantes.Count);
        Assert.All(constantes, f => Assert.Equal(f.Name, (string)f.GetRawConstantValue()!));
        Assert.Equal(constantes.Select(f => f.Name).Order(StringComparer.Ordinal), Notificaciones.Todas.Order(StringComparer.Ordinal));
    }
}

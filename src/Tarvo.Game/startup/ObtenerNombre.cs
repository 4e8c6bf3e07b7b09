using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game;

/// <summary>Shows the alias field's current text in another label when its object starts.</summary>
public sealed class ObtenerNombre : Behaviour
{
    public InputField? usuario;
    public Text? textoUsuario;

    protected override void Start()
    {
        if (textoUsuario != null) textoUsuario.text = usuario?.text ?? "";
    }
}

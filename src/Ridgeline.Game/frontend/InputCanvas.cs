using Ridgeline.Engine.Scene;

namespace Ridgeline.Game.Frontend;

/// <summary>
/// A layer of the screen whose taps can be switched off as a whole, like a canvas without its raycaster:
/// a transparent cover is put over its children while it is not interactable.
/// </summary>
public sealed class InputCanvas
{
    private readonly Node cover;

    public InputCanvas(Node parent, string name)
    {
        Root = parent.Add(name, 0, 0, 1280, 720);
        cover = Ui.Blocker(Root, "inputCover");
        cover.SetActive(false);
    }

    public Node Root { get; }

    public bool Interactable
    {
        get => !cover.ActiveSelf;
        set
        {
            cover.SetActive(!value);
            if (!value)
            {
                cover.SetAsLastSibling();
            }
        }
    }
}

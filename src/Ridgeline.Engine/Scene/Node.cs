using System.Numerics;

namespace Ridgeline.Engine.Scene;

/// <summary>
/// One object of the scene graph. Children are drawn in sibling order (later over earlier). Coordinates have
/// y pointing up and the origin at the parent's centre; rotation is Euler degrees, where turning about the
/// vertical (y) or horizontal (x) axis narrows the drawn picture, which is how cards flip.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = [];
    private bool activeSelf = true;

    public Node(string name = "node")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Free text the game attaches (a card's rank tag, for instance).</summary>
    public string Tag { get; set; } = "";

    /// <summary>
    /// Drawing layer: nodes on "negative" are drawn under their parent's other children, nodes on "backing"
    /// under the parent's own picture too (a chip behind an icon).
    /// </summary>
    public string Layer { get; set; } = "default";

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    public Vector2 LocalPosition { get; set; }

    /// <summary>Euler angles in degrees: x and y tilt the node (narrowing it), z turns it in the plane.</summary>
    public Vector3 LocalRotation { get; set; }

    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>Size of the node's rectangle before scaling, in canvas units.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    public Image? Image { get; set; }

    public Text? Text { get; set; }

    public Button? Button { get; set; }

    public Animator? Animator { get; set; }

    public ParticleEffect? Particles { get; set; }

    public Transition? Transition { get; set; }

    /// <summary>Makes the node a pop-up of its scene's <see cref="Input.PopupStack"/>.</summary>
    public Overlay? Overlay { get; set; }

    public object? UserData { get; set; }

    /// <summary>Raised when the node becomes active after being inactive.</summary>
    public event Action? Enabled;

    /// <summary>Raised when the node becomes inactive after being active.</summary>
    public event Action? Disabled;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        activeSelf = active;
        if (active)
        {
            Enabled?.Invoke();
        }
        else
        {
            Disabled?.Invoke();
        }
    }

    public Node AddChild(Node child)
    {
        child.SetParent(this, worldPositionStays: false);
        return child;
    }

    /// <summary>Creates a child with the given name and returns it.</summary>
    public Node Add(string name, float x = 0, float y = 0, float width = 100, float height = 100)
    {
        var child = new Node(name) { LocalPosition = new Vector2(x, y), Size = new Vector2(width, height) };
        return AddChild(child);
    }

    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        var world = Position;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = world;
        }
    }

    public Node GetChild(int index) => children[index];

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("panel/ok").</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.children.FirstOrDefault(c => c.Name == part);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name)
            {
                return c;
            }

            if (c.FindDeep(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public IEnumerable<Node> Descendants()
    {
        foreach (var c in children)
        {
            yield return c;
            foreach (var d in c.Descendants())
            {
                yield return d;
            }
        }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var tiltX = MathF.Abs(MathF.Cos(LocalRotation.Y * MathF.PI / 180f));
            var tiltY = MathF.Abs(MathF.Cos(LocalRotation.X * MathF.PI / 180f));
            return Matrix3x2.CreateScale(LocalScale.X * tiltX, LocalScale.Y * tiltY)
                * Matrix3x2.CreateRotation(LocalRotation.Z * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(LocalPosition);
        }
    }

    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>World (canvas) position.</summary>
    public Vector2 Position
    {
        get => Parent is null ? LocalPosition : Vector2.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else if (Matrix3x2.Invert(Parent.WorldMatrix, out var inverse))
            {
                LocalPosition = Vector2.Transform(value, inverse);
            }
        }
    }

    /// <summary>True when a canvas point lies inside this node's rectangle as drawn.</summary>
    public bool ContainsPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse))
        {
            return false;
        }

        var local = Vector2.Transform(canvasPoint, inverse);
        return Math.Abs(local.X) <= Size.X / 2 && Math.Abs(local.Y) <= Size.Y / 2;
    }

    public override string ToString() => Name;
}

using System.Numerics;

namespace Noren.Engine.Ui;

/// <summary>Lays shown children out in rows of a fixed column count, left to right, top to bottom.</summary>
public sealed class GridLayout : Component
{
    public int columns = 1;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;

    protected internal override void Update() => Arrange();

    public void Arrange()
    {
        var size = gameObject.Size;
        int k = 0;
        foreach (var child in gameObject.Children)
        {
            if (!child.ActiveSelf) continue;
            int col = k % Math.Max(1, columns), row = k / Math.Max(1, columns);
            float x = -size.X / 2 + cellSize.X / 2 + col * (cellSize.X + spacing.X);
            float y = size.Y / 2 - cellSize.Y / 2 - row * (cellSize.Y + spacing.Y);
            child.LocalPosition = new Vector3(x, y, 0);
            child.Size = cellSize;
            k++;
        }
    }
}

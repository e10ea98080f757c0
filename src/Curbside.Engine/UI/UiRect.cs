namespace Curbside.Engine.UI;

/// <summary>An axis-aligned rectangle in screen pixels (y down).</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public bool Contains(float px, float py) => px >= x && px <= xMax && py >= y && py <= yMax;
}

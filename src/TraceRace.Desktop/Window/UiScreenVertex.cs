namespace TraceRace.Desktop.Window;

/// <summary>A UI vertex ready to draw: Raylib screen pixels (top-left origin), texture coordinate and colour bytes.</summary>
internal struct UiScreenVertex
{
    public float X, Y, U, V;
    public byte R, G, B, A;
}

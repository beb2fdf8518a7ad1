namespace Platform.Rendering.Frame;

/// <summary>A texture, cube map or render texture held by the backend; 0 is none.</summary>
public readonly record struct TextureId(int Value)
{
    public static TextureId None => default;

    public bool IsNone => Value == 0;
}

/// <summary>A model loaded from a file by the backend; 0 is none.</summary>
public readonly record struct ModelId(int Value)
{
    public static ModelId None => default;

    public bool IsNone => Value == 0;
}

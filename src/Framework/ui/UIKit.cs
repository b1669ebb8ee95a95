using Lantern;
using Lantern.UI;

namespace Drev.UI;

/// <summary>Draws nothing but catches touches over its rectangle.</summary>
public class Empty4Raycast : Graphic
{
    protected override void OnPopulateMesh(MeshBuilder mesh) => mesh.Clear();
}

/// <summary>Swaps a graphic to the shared greyscale material and back.</summary>
public static class UIGrey
{
    public const string GreyShaderName = "UI/Default-Grey";

    private static UIMaterial? _grayMat;
    private static object? _run;

    /// <summary>The shared grey material; none until <see cref="Init()"/>, or when its shader is missing.</summary>
    public static UIMaterial? GrayMat => ReferenceEquals(_run, EngineRun.Current) ? _grayMat : null;

    public static void Init() => Init(UIMaterial.Find);

    internal static void Init(Func<string, UIMaterial?> findShader)
    {
        _run = EngineRun.Current;
        _grayMat = findShader(GreyShaderName);
        if (_grayMat is null) Log.Error("没有找到UI/Default-Grey，你是否移除了它?");
    }

    /// <summary>Grey, or back to <paramref name="originMaterial"/>; without a grey material greying leaves the graphic as it is.</summary>
    public static void SetGreyMaterail(Graphic image, bool grey, UIMaterial? originMaterial)
    {
        if (!grey) image.Material = originMaterial;
        else if (GrayMat is { } mat) image.Material = mat;
    }

    public static bool IsGrey(Graphic image) => GrayMat is { } mat && ReferenceEquals(image.Material, mat);
}

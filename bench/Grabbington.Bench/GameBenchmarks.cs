using BenchmarkDotNet.Attributes;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Bench;

/// <summary>
/// The budget's figures as BenchmarkDotNet measures them: one frame of play in the largest house,
/// one level build, one skin bake, one save write. <c>--budget</c> gives them all from one run, with limits.
/// </summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private PlayScene scene = null!;
    private TextureGenerator generator = null!;
    private Texture2D skin = null!;
    private FileKeyValueStore store = null!;
    private string saveText = "";
    private string dir = "";
    private int writes;

    [Params(256, 512)]
    public int TextureSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new PlayScene(PlayScene.LargestShipped(out _, out _)).InPlay();
        generator = new TextureGenerator
        {
            skinColor = new[] { Color4.Black, new Color4(0.8f, 0.6f, 0.4f, 1f) },
            customMaterial = new Material("custom", Color4.White),
        };
        skin = new Texture2D(TextureSize, TextureSize, "skin");
        for (int x = 0; x < TextureSize; x++)
            for (int y = 0; y < TextureSize; y++)
                skin.SetPixel(x, y, new Color4(0.5f, 0.4f, 0.3f, (x + y) % 3 == 0 ? 1f : 0.5f));
        ManagerSave.Save();
        saveText = scene.Store.GetString("STO") ?? "";
        dir = Path.Combine(Path.GetTempPath(), "grabbington-bdn-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        store = new FileKeyValueStore(dir, new MemoryLog());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark(Description = "one frame of play: largest house, three chasing")]
    public bool PlayFrame() => scene.Frame();

    [Benchmark(Description = "CreateNewGame: largest house")]
    public int BuildLevel()
    {
        scene.Main.CreateNewGame();
        scene.Host.Step(); // the old level is destroyed at the end of the frame
        return ManagerMain.totalItemCount;
    }

    [Benchmark(Description = "GenerateTexture")]
    public Material Bake() => generator.GenerateTexture(skin, 1);

    [Benchmark(Description = "save write to prefs.json")]
    public void SaveWrite() => store.SetString("STO", (writes++ & 1) == 0 ? saveText : saveText + "|| ");
}

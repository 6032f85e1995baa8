using Engine.Core;
using Engine.Rendering;
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

/// <summary>Small skeleton files for the tests: a three-bone arm with two pictures and a few animations.</summary>
internal static class SkeletonFixtures
{
    public const string ArmAtlas = """
        {"image":"arm.png","regions":{"upper":{"x":0,"y":0,"w":20,"h":40},"lower":{"x":20,"y":8,"w":10,"h":30}}}
        """;

    /// <summary>
    /// root → shoulder (10, 20), turned 90° and stretched ×2 along its x axis → elbow (5, 3) → hand (4, 0).
    /// </summary>
    public const string Arm = """
        {
          "bones":[
            {"name":"root"},
            {"name":"shoulder","parent":"root","x":10,"y":20,"rotation":90,"scaleX":2,"scaleY":1,"length":5},
            {"name":"elbow","parent":"shoulder","x":5,"y":3},
            {"name":"hand","parent":"elbow","x":4,"y":0}
          ],
          "slots":[
            {"name":"upper","bone":"shoulder","attachment":"upper","color":"ff000080"},
            {"name":"lower","bone":"elbow","attachment":"lower"},
            {"name":"empty","bone":"hand"}
          ],
          "attachments":{
            "upper":{"region":"upper","x":2,"y":0,"rotation":0,"width":20,"height":40},
            "lower":{"region":"lower","x":0,"y":-5,"rotation":90,"scaleX":2,"width":10,"height":30}
          },
          "animations":{
            "wave":{"elbow":{"rotate":[{"t":0,"v":0},{"t":1,"v":90}]}},
            "slide":{"hand":{"translate":[{"t":0,"x":0,"y":0},{"t":2,"x":10,"y":-4}]},
                     "elbow":{"scale":[{"t":0,"x":1,"y":1},{"t":0.5,"x":3,"y":0.5}]}},
            "empty":{}
          }
        }
        """;

    public static SkeletonData Load(string json = Arm, string name = "arm", string? atlasJson = ArmAtlas)
    {
        var atlas = atlasJson is null ? null : SkeletonJson.ReadAtlas(name, atlasJson, null);
        return SkeletonJson.Read(name, json, atlas) ?? throw new InvalidOperationException("fixture did not load");
    }

    /// <summary>A one-bone skeleton at the given setup pose with one animation made of the given bone keys.</summary>
    public static SkeletonData OneBone(string keys, float x = 0, float y = 0, float rotation = 0, float scaleX = 1,
        float scaleY = 1, string animation = "anim", string name = "one")
    {
        string bone = FormattableString.Invariant(
            $"{{\"name\":\"b\",\"parent\":\"root\",\"x\":{x},\"y\":{y},\"rotation\":{rotation},\"scaleX\":{scaleX},\"scaleY\":{scaleY}}}");
        string json = "{\"bones\":[{\"name\":\"root\"}," + bone + "],\"animations\":{\"" + animation + "\":{\"b\":{" + keys + "}}}}";
        return SkeletonJson.Read(name, json, null) ?? throw new InvalidOperationException("fixture did not load");
    }

    /// <summary>
    /// Two slots on the root: a white 100 px square at the origin, then a blue 50 px square centred at (25, 25) on top.
    /// The atlas image is 4×2: white on the left half, blue on the right.
    /// </summary>
    public static SkeletonData Squares()
    {
        var texture = new Texture(4, 2) { Bilinear = false };
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                texture.SetPixel(x, y, x < 2 ? Color.White : new Color(0, 0, 1));
        var atlas = SkeletonJson.ReadAtlas("squares",
            """{"image":"squares.png","regions":{"white":{"x":0,"y":0,"w":2,"h":2},"blue":{"x":2,"y":0,"w":2,"h":2}}}""", texture);
        return SkeletonJson.Read("squares", """
            {"bones":[{"name":"root"}],
             "slots":[{"name":"back","bone":"root","attachment":"white"},{"name":"front","bone":"root","attachment":"blue"}],
             "attachments":{"white":{"width":100,"height":100},"blue":{"x":25,"y":25,"width":50,"height":50}}}
            """, atlas)!;
    }
}

/*
 * Pins down the numeric, geometric, input, ray-cast, hashing and date helpers of
 * MathHelperFunctions, including their results on degenerate input. Pure helpers are called
 * directly with worked values. Those that depend on the screen, pointer, keys, colliders or frame
 * time go through the AppHarness held by the class: a test sets the state, runs frames, then
 * asserts. The movement helpers are routines, so they are started on the TaskManager and observed
 * frame by frame.
 */
using System.Globalization;
using System.Numerics;
using Orbiscape.App.Core;
using Orbiscape.App.Tests.Support;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Physics;
using Orbiscape.Engine.Platform;
using Orbiscape.Engine.Rendering;
using static Orbiscape.App.Core.MathHelperFunctions;

namespace Orbiscape.App.Tests.Core;

public sealed class MathHelperFunctionsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every theory row starts
    /// with its own harness and disposes it.
    /// </summary>
    private readonly AppHarness _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The value's fraction of the source range is applied to the target range: 15 in 0..10 is 1.5,
    /// giving 100 + 1.5 * 100 = 250. Reversed source bounds work too: (2 - 10) / (0 - 10) = 0.8.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    [InlineData(2f, 10f, 0f, 0f, 1f, 0.8f)]
    public void Map_IsLinearWithoutClamping(float value, float fromSource, float toSource, float fromTarget, float toTarget, float expected) =>
        Assert.Equal(expected, Map(value, fromSource, toSource, fromTarget, toTarget), 5);

    [Fact]
    public void Map_WithEqualSourceBounds_GivesInfinityOrNaN()
    {
        // The source range is zero here, so 1 leads to -1 / 0, which is infinite, and 2 to 0 / 0,
        // which is NaN. No exception is thrown, so a caller has to rule out equal bounds itself.
        Assert.True(float.IsInfinity(Map(1, 2, 2, 0, 1)));
        Assert.True(float.IsNaN(Map(2, 2, 2, 0, 1)));
    }

    /// <summary>
    /// Despite the name, the curve is slow at both ends. The first half follows 2t², so 0.25 gives
    /// 0.125; the second mirrors it as 1 - 2(1 - t)², so 0.75 gives 0.875.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.125f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.875f)]
    [InlineData(1f, 1f)]
    public void QuadraticEaseOut_EasesInAndOut(float time, float expected) => Assert.Equal(expected, QuadraticEaseOut(time, 0, 1, 1), 6);

    /// <summary>
    /// A mask of -1 has all 32 bits set and so contains layer 8, while 1 &lt;&lt; 9 holds bit 9
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(8, -1, true)]
    [InlineData(8, 1 << 9, false)]
    [InlineData(31, -1, false)] // the sign bit: never inside
    [InlineData(0, 1, true)]
    public void IsInLayerMask_TestsTheObjectsLayerBit(int layer, int mask, bool expected)
    {
        var sceneObject = new SceneObject("Element") { Layer = layer };

        Assert.Equal(expected, IsInLayerMask(sceneObject, mask));
    }

    /// <summary>
    /// The result is the larger of the box height and the box width divided by the aspect ratio. At
    /// 900 by 1600 the ratio is 0.5625, so a width of 10 needs 10 / 0.5625 = 17.7778; at 1600 by
    /// 900 a width of 40 needs 22.5. The depth of 3 plays no part.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 10f, 10f, 10f)]
    [InlineData(900, 1600, 10f, 10f, 17.7778f)]
    [InlineData(1600, 900, 40f, 10f, 22.5f)]
    public void OrthographicSize_IsTheFullHeightThatFitsTheBox(int width, int height, float sizeX, float sizeY, float expected)
    {
        Screen.SetSize(width, height);

        Assert.Equal(expected, CalculateOrthographicSizeForBounds(new Bounds(Vector3.Zero, new Vector3(sizeX, sizeY, 3))), 3);
    }

    [Fact]
    public void ContrastColour_OfYellowIsBlack_OfBlueIsWhite()
    {
        Assert.Equal(Color.Black, CalculateWhiteOrBlackBackground(new Color(1, 1, 0)));
        Assert.Equal(Color.White, CalculateWhiteOrBlackBackground(new Color(0, 0, 1)));
        // The trailing numbers are the grey level times 255. The two greys bracket the switch from
        // white to black, so moving the threshold out of that gap fails one of them.
        Assert.Equal(Color.Black, CalculateWhiteOrBlackBackground(new Color(0.74f, 0.74f, 0.74f))); // 188.7
        Assert.Equal(Color.White, CalculateWhiteOrBlackBackground(new Color(0.72f, 0.72f, 0.72f))); // 183.6
    }

    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(0.9f, true)]
    [InlineData(0.85f, false)]
    public void PlacementUp_NeedsANormalCloseEnoughToUp(float upness, bool expected)
    {
        // Gives the normal a length of 1, so its dot product with the up axis is exactly upness.
        // The 0.9 row shows that the limit itself is still accepted.
        var normal = new Vector3(MathF.Sqrt(1 - (upness * upness)), upness, 0);

        Assert.Equal(expected, CalculateIfValidPlacementUp(normal));
        Assert.Equal(expected, CalculateIfValidPlacement(normal, Vector3.UnitY, 0.9f));
    }

    /// <summary>
    /// The rows presume a view of 1600 by 900, which this test does not set itself: x counts as
    /// inside from 1 to 1598 and y from 1 to 898.
    /// </summary>
    [Theory]
    [InlineData(800f, 450f, true)]
    [InlineData(0f, 450f, false)]
    [InlineData(1f, 1f, true)]
    [InlineData(1599f, 450f, false)]
    [InlineData(1598f, 898f, true)]
    [InlineData(800f, 899f, false)]
    public void MouseInView_ExcludesTheOutermostPixels(float x, float y, bool expected)
    {
        InputSystem.SetPointer(new Vector2(x, y));
        _app.RunFrame();

        Assert.Equal(expected, MouseInView());
    }

    [Fact]
    public void KeyPresses_SingleAndCombinedInEitherOrder()
    {
        KeyCode[] controls = [KeyCode.LeftControl, KeyCode.RightControl];
        KeyCode[] terrain = [KeyCode.T];

        _app.Host.HoldKey(KeyCode.LeftControl);
        _app.RunFrame();
        Assert.True(CheckKeyPress(controls));
        Assert.False(CheckDoubleKeyPress(controls, terrain));

        _app.Host.HoldKey(KeyCode.T);
        _app.RunFrame();
        Assert.False(CheckKeyPress(controls)); // held, not pressed this frame
        // One key held and the other pressed in this frame is enough, whichever list comes first.
        Assert.True(CheckDoubleKeyPress(controls, terrain));
        Assert.True(CheckDoubleKeyPress(terrain, controls));

        _app.RunFrame();
        // After another frame both keys are merely held, so the combination reports true for a
        // single frame per press.
        Assert.False(CheckDoubleKeyPress(controls, terrain));
    }

    [Fact]
    public void DoubleKeyPress_WithAnEmptyList_IsAnError()
    {
        // An empty list and a null one are treated alike: the result is false and one error is
        // logged per call, hence the count of 2 below.
        Assert.False(CheckDoubleKeyPress([], [KeyCode.T]));
        Assert.False(CheckDoubleKeyPress([KeyCode.T], null));

        Assert.Equal(2, _app.Messages(LogLevel.Error).Count(m => m == "Invalid input for CheckDoubleKeyPress!"));
    }

    [Fact]
    public void LinePlaneIntersection_FindsTheCrossing_AndReportsParallelLines()
    {
        // The line starts at height 5 and falls to the plane at height 2, so it travels 3 units
        // and keeps its X and Z.
        Assert.True(LinePlaneIntersection(new Vector3(1, 5, 2), new Vector3(0, -1, 0), new Vector3(0, 2, 0), Vector3.UnitY, out var hit));
        Assert.Equal(new Vector3(1, 2, 2), hit);

        Assert.False(LinePlaneIntersection(new Vector3(1, 5, 2), Vector3.UnitX, new Vector3(0, 2, 0), Vector3.UnitY, out var parallel));
        // A parallel line leaves a point that is not finite, so the return value has to be checked
        // before the point is used.
        Assert.True(float.IsInfinity(parallel.X) || float.IsNaN(parallel.X));
        Assert.True(IsPlaneParallelToVector(Vector3.UnitX, Vector3.UnitY));
        // A slope of one millionth must not be taken for parallel, which keeps any tolerance
        // narrower than that.
        Assert.False(IsPlaneParallelToVector(new Vector3(1, 1e-6f, 0), Vector3.UnitY));
    }

    [Fact]
    public void LineLineIntersection_CrossingSkewAndParallel()
    {
        // The X axis meets the vertical line through x = 3 at the origin's height, 2 units along
        // the second line.
        Assert.True(LineLineIntersection(out var crossing, new Vector3(0, 0, 0), Vector3.UnitX, new Vector3(3, -2, 0), Vector3.UnitY));
        Assert.Equal(new Vector3(3, 0, 0), crossing);

        // The same lines, with the second moved to z = 1, pass without touching; the out point is
        // then zero, which could also be a real crossing, so only the return value tells them
        // apart.
        Assert.False(LineLineIntersection(out var skew, Vector3.Zero, Vector3.UnitX, new Vector3(3, -2, 1), Vector3.UnitY));
        Assert.Equal(Vector3.Zero, skew);

        Assert.False(LineLineIntersection(out _, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitX));
    }

    /// <summary>
    /// At 1,000,000 the tolerance is about 1, so the neighbouring float passes; at 1 it is about
    /// 0.000001, so a difference of 0.00001 fails.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1000000f, 1000000.06f, true)] // within a millionth
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-44f, true)] // near zero only the tiniest floats count
    [InlineData(0f, 1e-30f, false)]
    public void Approximately_IsRelativeWithATinyFloorNearZero(float a, float b, bool expected) => Assert.Equal(expected, Approximately(a, b));

    /// <summary>
    /// The sphere has radius 1 and sits at the origin. Crossings are listed nearest first. A line
    /// that misses gives null, but one whose crossings both lie behind the start gives an array
    /// holding the zero vector, so a non-null result does not prove a hit ahead. The last row
    /// passes at height 3, outside the radius.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3[]?> SphereCases => new()
    {
        { new Vector3(-5, 0, 0), new Vector3(5, 0, 0), [new Vector3(-1, 0, 0), new Vector3(1, 0, 0)] },
        { new Vector3(0, 0, 0), new Vector3(5, 0, 0), [new Vector3(1, 0, 0)] }, // starts inside: the exit
        { new Vector3(5, 0, 0), new Vector3(10, 0, 0), [Vector3.Zero] }, // both crossings behind the start
        { new Vector3(-5, 3, 0), new Vector3(5, 3, 0), null }, // misses
    };

    [Theory]
    [MemberData(nameof(SphereCases))]
    public void LineCircleIntersection_ReturnsThePointsAheadOfTheStart(Vector3 start, Vector3 end, Vector3[]? expected)
    {
        var points = LineCircleIntersection(Vector3.Zero, 1f, start, end);

        Assert.Equal(expected, points);
    }

    [Fact]
    public void MoveToPositionOverTime_TakesOneStepPerFrame_AndEndsExactlyOnTheTarget()
    {
        var mover = new SceneObject("Camera").Transform;
        var target = new Vector3(10, 5, -3);
        var rotation = Quaternion.CreateFromYawPitchRoll(1.2f, 0.3f, 0f);
        _app.RunFrame(); // a frame time to measure the duration in
        var positions = new List<Vector3>();

        // Record wraps the routine, so each of its steps leaves one entry in the list without
        // changing how it is scheduled.
        var task = TaskManager.Instance.StartRoutine(Record(MoveToPositionOverTime(mover, target, rotation, 0.1f, null)));
        _app.RunUntil(() => !task.IsRunning, "the move to end");

        // 0.1 s at 60 frames a second spans 6 frames: steps 0..6.
        Assert.Equal(7, positions.Count);
        Assert.Equal(Vector3.Zero, positions[0]);
        // Compared exactly: the last step has to land on the target without rounding drift.
        Assert.Equal(target, positions[^1]);
        Assert.Equal(rotation, mover.Rotation);
        // The third entry belongs to step 2 of 6. The eased fraction is 2 * (1/3)² = 0.2222, and
        // as the move starts at zero the position is simply the target times that.
        Assert.Equal(target * QuadraticEaseOut(2 / 6f, 0, 1, 1), positions[2]);

        System.Collections.IEnumerator Record(System.Collections.IEnumerator move)
        {
            while (move.MoveNext())
            {
                positions.Add(mover.Position);
                // Passes on whatever the inner routine yields, so its own waits are kept.
                yield return move.Current;
            }
        }
    }

    /// <summary>
    /// Covers no duration at all, a duration below one frame of about 0.0167 s, and a frame time of
    /// zero, by which a duration cannot be divided into steps.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f / 60f)]
    [InlineData(0.01f, 1f / 60f)]
    [InlineData(1f, 0f)]
    public void MoveToPositionOverTime_ShorterThanAFrame_PlacesOnTheTargetInOneStep(float duration, float frameTime)
    {
        _app.Host.FrameTime = frameTime;
        _app.RunFrame();
        var mover = new SceneObject("Camera").Transform;
        var camera = new SceneObject("Ortho").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5;

        var task = TaskManager.Instance.StartRoutine(MoveToPositionOverTime(mover, new Vector3(1, 2, 3), Quaternion.Identity, duration, new OrthographicCameraChange(5, 20, camera)));

        // Asserted before another frame runs, so the first step must already happen inside
        // StartRoutine; the frame below merely lets the routine end.
        Assert.Equal(new Vector3(1, 2, 3), mover.Position);
        Assert.Equal(20, camera.OrthographicSize);
        _app.RunFrame();
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void MoveAndLook_StopsAtTheDistance_LookingAtTheTarget_AndEasesTheOrthographicSize()
    {
        _app.RunFrame();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 4;
        camera.Transform.Position = new Vector3(0, 0, -20);

        var task = TaskManager.Instance.StartRoutine(MoveAndLookToPositionOverTime(camera, camera.Transform, new Vector3(0, 0, 10), 0.2f, 5f, 12f));
        _app.RunUntil(() => !task.IsRunning, "the move to end");

        // The target lies at z = 10 and the stopping distance is 5, so the camera coming from z =
        // -20 halts at z = 5.
        Assert.Equal(new Vector3(0, 0, 5), camera.Transform.Position);
        // The direction is compared with a tolerance because it comes out of a rotation, unlike
        // the position above.
        Assert.True(Vector3.Distance(Vector3.UnitZ, camera.Transform.Forward) < 1e-5f);
        Assert.Equal(12, camera.OrthographicSize);
    }

    [Fact]
    public void RayCast_IgnoresTheNamedLayers_AndAnUnknownNameExcludesLayer31()
    {
        var wall = NewQuadCollider("Wall", z: 5, LayerMask.Geometry);
        var marker = NewQuadCollider("Marker", z: 2, LayerMask.PlayerIndicator);
        var hidden = NewQuadCollider("OnLayer31", z: 1, 31);
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
        _app.RunFrame();

        // From z = -10 the colliders are 11 (layer 31), 12 (marker) and 15 (wall) units away. The
        // two names drop the nearer two, leaving the wall.
        Assert.True(RayCast(ray, out var hit, ["PlayerIndicator", "no such layer"], 100));
        Assert.Same(wall, hit.SceneObject);

        // With nothing excluded the nearest collider wins, which proves that layer 31 was really
        // skipped above.
        Assert.True(RayCast(ray, out hit, [], 100));
        Assert.Same(hidden, hit.SceneObject);

        // The same exclusions with a reach of 10 end short of the wall at 15.
        Assert.False(RayCast(ray, out _, ["PlayerIndicator", "no such layer"], 10));
        Assert.NotNull(marker);
    }

    /// <summary>
    /// The last row separates UTF-8, where the letter takes two bytes, from single-byte encodings.
    /// The text and byte overloads must agree.
    /// </summary>
    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("username", "14C4B06B824EC593239362517F538B29")]
    [InlineData("ü", "C03410A5204B21CD8229FF754688D743")]
    public void Md5OfText_IsUppercaseHexOfTheUtf8Digest(string text, string expected)
    {
        Assert.Equal(expected, GenerateMD5(text));
        Assert.Equal(expected, GenerateMD5(System.Text.Encoding.UTF8.GetBytes(text)));
    }

    /// <summary>
    /// The largest ulong does not fit a signed 64-bit number, so a detour through long would digest
    /// different text.
    /// </summary>
    [Fact]
    public void Md5OfANumber_DigestsItsDecimalText() =>
        Assert.Equal(GenerateMD5("18446744073709551615"), GenerateMD5(ulong.MaxValue));

    /// <summary>
    /// The culture supplies the date separator, as in the German dots, but not the calendar: Thai
    /// and Saudi defaults would give another year than 21. The line break stays even when the hours
    /// are left out. Text that does not parse comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "", "2021-02-03T14:05:09", true, "03/02/21\n14:05:09")]
    [InlineData(RuntimePlatform.LinuxPlayer, "", "2021-02-03T14:05:09", false, "03/02/21\n")]
    [InlineData(RuntimePlatform.WebGLPlayer, "", "2021-02-03 00:30:00", true, "03/02/21\n00:30:00")]
    [InlineData(RuntimePlatform.Android, "", "2021-02-03T14:05:09", true, "03/02/21 14:05:09")]
    [InlineData(RuntimePlatform.LinuxPlayer, "de-DE", "2021-02-03T14:05:09", false, "03.02.21\n")]
    [InlineData(RuntimePlatform.LinuxPlayer, "th-TH", "2021-02-03T14:05:09", true, "03/02/21\n14:05:09")]
    [InlineData(RuntimePlatform.LinuxPlayer, "ar-SA", "2021-02-03T14:05:09", true, "03/02/21\n14:05:09")]
    [InlineData(RuntimePlatform.LinuxPlayer, "", "yesterday", true, "yesterday")]
    [InlineData(RuntimePlatform.LinuxPlayer, "", "", true, "")]
    public void DateFormatting_IsGregorianDayMonthYear_ALineBreakOffPhones_AndA24HourClock(RuntimePlatform platform, string culture, string input, bool addHours, string expected)
    {
        Application.Platform = platform;
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(expected, GetCorrectTimeFormatting(input, addHours));
        }
        finally
        {
            // Restored even when the assertion fails, since later tests may run on the same
            // thread.
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void DateFormatting_ConvertsUtcToTheLocalZone_AcrossMidnight_AndWarnsAboutTextThatIsNoDate()
    {
        // A zone made by hand keeps the result independent of the machine's own zone and time zone
        // data: 23:30 UTC plus 9 hours is 08:30 on the next day.
        var tokyo = TimeZoneInfo.CreateCustomTimeZone("UTC+9", TimeSpan.FromHours(9), "UTC+9", "UTC+9");

        Assert.Equal("04/02/21\n08:30:00", GetCorrectTimeFormatting("2021-02-03T23:30:00Z", true, tokyo));

        GetCorrectTimeFormatting("not a date", false);
        Assert.Contains(_app.Messages(LogLevel.Warning), m => m.Contains("not a date", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a 2 by 2 square from two triangles sharing a diagonal. The depth is baked into the
    /// vertices while the object stays at its default position, so z is where a ray along the Z
    /// axis meets it.
    /// </summary>
    private static SceneObject NewQuadCollider(string name, float z, int layer)
    {
        var mesh = new Mesh
        {
            Vertices = [new Vector3(-1, -1, z), new Vector3(1, -1, z), new Vector3(1, 1, z), new Vector3(-1, 1, z)],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        var sceneObject = new SceneObject(name) { Layer = layer };
        sceneObject.AddComponent<MeshCollider>().SharedMesh = mesh;
        return sceneObject;
    }
}

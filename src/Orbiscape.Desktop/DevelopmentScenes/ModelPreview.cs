/*
 * Generates the demo house, reads it back through its bundle and shows it under an orbiting camera
 * with a movable cut. Start launches the load as a task that waits across frames, while Update
 * goes on taking mouse and key input. Both share the orbit values, the cut height and the material
 * list, which stays empty until the load fills it.
 */
using System.Collections;
using System.Numerics;
using Orbiscape.App.Model;
using Orbiscape.App.Model.Batching;
using Orbiscape.Bundles.Generation;
using Orbiscape.Bundles.Reading;
using Orbiscape.Engine.Core;
using Orbiscape.Engine.Input;
using Orbiscape.Engine.Logging;
using Orbiscape.Engine.Mathematics;
using Orbiscape.Engine.Rendering;
using Orbiscape.Engine.Tasks;

namespace Orbiscape.Desktop.DevelopmentScenes;

/// <summary>Loads the demo house into the model preview and lets the camera orbit it.</summary>
public sealed class ModelPreview : Component, ISettlingScene
{
    public const float InitialCutHeight = 4.5f;

    private readonly List<Material> _materials = [];
    private Vector3 _centre;
    private float _distance = 30;
    private float _yaw = 40;
    private float _pitch = 25;
    private float _cutHeight = InitialCutHeight;

    public Camera? Camera { get; set; }

    /// <summary>The house is loaded and batched (or failed to load, which is logged).</summary>
    public bool IsSettled { get; private set; }

    protected override void Start()
    {
        base.Start();
        StartTask(Load());
    }

    protected override void Update()
    {
        base.Update();
        var moved = false;
        if (Input.GetMouseButton(0) && Input.MouseDelta != Vector2.Zero)
        {
            _yaw += Input.MouseDelta.X * 0.3f;
            // Pitch stops at 89 degrees so the camera cannot tip over the top of the house.
            _pitch = Math.Clamp(_pitch - (Input.MouseDelta.Y * 0.3f), -10, 89);
            moved = true;
        }

        if (Input.MouseScrollDelta != 0)
        {
            // Zoom is a factor, not a step: from 30, one step up gives 27 and one step down about
            // 33.3.
            _distance = Math.Clamp(_distance * MathF.Pow(0.9f, Input.MouseScrollDelta), 2, 500);
            moved = true;
        }

        // Both arrows pressed in the same frame cancel out. A cut moved during the load is kept in
        // the field and reaches the materials once they are collected.
        var cut = (Input.GetKeyDown(KeyCode.UpArrow) ? 1 : 0) - (Input.GetKeyDown(KeyCode.DownArrow) ? 1 : 0);
        if (cut != 0)
        {
            _cutHeight += cut;
            ApplyCut();
            Log.Info($"Cut at {_cutHeight:0.#} m");
        }

        if (moved)
        {
            PlaceCamera();
        }
    }

    private IEnumerator Load()
    {
        var generating = Task.Run(() => SampleBuildingGenerator.Generate(BuildingParameters.DemoHouse));
        yield return Wait.Until(() => generating.IsCompleted);
        var opening = SceneBundle.OpenAsync(generating.Result);
        yield return Wait.Until(() => opening.IsCompleted);
        // A failed task also counts as completed, so this is checked before Result, which would
        // throw.
        if (opening.IsFaulted)
        {
            Log.Error($"The demo house did not open: {opening.Exception?.GetBaseException().Message}");
            IsSettled = true;
            yield break;
        }

        var bundle = opening.Result;
        // The exporter's components as the viewer makes them (furniture and trees stay whole when cut).
        var extras = new BundleExtrasRegistry();
        ExporterComponents.Register(extras);
        var load = bundle.LoadSceneAsync(bundle.SceneNames[0], new BundleLoadOptions { Extras = extras }, owner: this);
        yield return Wait.Until(() => load.IsDone);
        if (load.Error is { } error || load.Root is not { } root)
        {
            Log.Error($"The demo house did not load: {load.Error}");
            // Failure settles the scene too, otherwise anything waiting for it would wait forever.
            IsSettled = true;
            yield break;
        }

        ShaderManager.RegisterShaders();
        ShaderManager.ApplyShaders(root);
        var renderers = root.GetComponentsInChildren<MeshRenderer>();
        // Collected after the shaders are applied, since the cut is a property of the sliceable
        // materials; shared materials are listed once.
        _materials.AddRange(renderers.SelectMany(static r => r.Materials).Distinct());
        var bounds = renderers[0].WorldBounds;
        foreach (var renderer in renderers)
        {
            bounds.Encapsulate(renderer.WorldBounds);
        }

        _centre = bounds.Center;
        // The extents are half sizes, so their length is half the box's diagonal: extents of 3, 4
        // and 12 give 13 and a distance of 14.3. This replaces any zoom made during the load.
        _distance = bounds.Extents.Length() * 1.1f;
        ApplyCut();
        PlaceCamera();

        var batch = root.AddComponent<ModelBatch>();
        yield return batch.BuildRoutine();
        Log.Info($"{ModelPreviewSceneBuilder.Name} ready: {renderers.Count} renderers in {batch.Chunks.Count} chunks ({batch.Chunks.Count(static c => c.Instances is not null)} instanced)");
        IsSettled = true;
    }

    private void ApplyCut()
    {
        foreach (var material in _materials)
        {
            material.SetFloat("_PlaneHeight", _cutHeight);
        }
    }

    private void PlaceCamera()
    {
        if (Camera is null)
        {
            return;
        }

        // Stepping back from the centre along the rotated z axis, with that same rotation, keeps
        // the house's middle in the centre of the view.
        var rotation = Euler.ToQuaternion(new Vector3(_pitch, _yaw, 0));
        Camera.Transform.Position = _centre - (Vector3.Transform(Vector3.UnitZ, rotation) * _distance);
        Camera.Transform.Rotation = rotation;
    }
}

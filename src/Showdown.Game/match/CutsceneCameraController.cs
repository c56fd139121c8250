using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Render;

namespace Showdown.Game.Match;

/// <summary>
/// Lets the cutscenes drive the main camera. While enabled, late in every frame (after the timelines
/// have moved it) the camera takes the world pose of <see cref="cutsceneRig"/>, and its field of view
/// when the rig carries a camera; when disabled, it goes back to the pose it had when it was enabled,
/// the player's view of the match. Sits on the main camera's object.
/// </summary>
[DrawnOnly]
public sealed class CutsceneCameraController : Component
{
    /// <summary>The object the cutscenes move (their camera tracks are bound to it).</summary>
    public Transform? cutsceneRig;

    private Vector3 _gameplayPosition;
    private Quaternion _gameplayRotation = Quaternion.Identity;
    private float _gameplayFieldOfView;

    protected override void OnEnable()
    {
        _gameplayPosition = Transform.LocalPosition;
        _gameplayRotation = Transform.LocalRotation;
        Camera? camera = GetComponent<Camera>();
        if (camera is not null) _gameplayFieldOfView = camera.FieldOfView;
    }

    protected override void LateUpdate()
    {
        if (cutsceneRig is null || cutsceneRig.GameObject.IsDestroyed) return;
        Transform.Position = cutsceneRig.Position;
        Transform.Rotation = cutsceneRig.Rotation;
        Camera? shot = cutsceneRig.GameObject.GetComponent<Camera>();
        Camera? camera = GetComponent<Camera>();
        if (shot is not null && camera is not null) camera.FieldOfView = shot.FieldOfView;
    }

    protected override void OnDisable()
    {
        Transform.LocalPosition = _gameplayPosition;
        Transform.LocalRotation = _gameplayRotation;
        Camera? camera = GetComponent<Camera>();
        if (camera is not null && _gameplayFieldOfView > 0f) camera.FieldOfView = _gameplayFieldOfView;
    }
}

using System.Numerics;

namespace TraceRace.Engine;

/// <summary>
/// The engine animator of a rigged object: float parameters by hashed name, the humanoid bone
/// transforms by number, layers with weights. Each frame (after every per-frame step) it blends
/// the base layer (0), the states of the higher layers as they fade by their transitions, and the
/// one-shot gesture on top, and poses the registered bones with the result.
/// </summary>
public sealed class Animator : Behaviour
{
    public const int LayerCount = 8;

    readonly Dictionary<int, float> _floats = new();
    readonly Transform?[] _bones = new Transform?[HumanPose.BoneCount];
    readonly Quaternion[] _restRotations = new Quaternion[HumanPose.BoneCount];
    readonly Vector3[] _restPositions = new Vector3[HumanPose.BoneCount];
    readonly AnimatorLayer[] _layers = new AnimatorLayer[LayerCount];

    readonly MotionPlayback _gesture = new() { once = true };
    readonly MotionPlayback _gestureOut = new() { once = true };
    float _gestureFadeIn, _gestureFadeOut, _gestureDuration;
    float _gestureOutWeight, _gestureOutRate;

    readonly HumanPose _pose = new();
    readonly HumanPose _layerPose = new();
    readonly HumanPose _inPose = new();
    readonly HumanPose _scratch = new();

    /// <summary>Multiplies the speed of everything the animator plays.</summary>
    public float speed = 1f;

    public Animator()
    {
        for (int i = 0; i < LayerCount; i++) _layers[i] = new AnimatorLayer();
    }

    /// <summary>A stable identifier for a parameter name (the same name always gives the same number).</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 code units: stable across runs and processes.
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    public void SetFloat(int id, float value) => _floats[id] = value;
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public float GetFloat(int id) => _floats.TryGetValue(id, out var v) ? v : 0f;
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>Registers a bone of the rig (the rig builder does this); its pose now is its rest pose.</summary>
    public void SetBone(HumanBodyBones bone, Transform t)
    {
        int i = (int)bone;
        if ((uint)i >= HumanPose.BoneCount) throw new ArgumentOutOfRangeException(nameof(bone), $"no humanoid bone numbered {i}");
        ArgumentNullException.ThrowIfNull(t);
        _bones[i] = t;
        _restRotations[i] = t.localRotation;
        _restPositions[i] = t.localPosition;
    }

    /// <summary>The transform of a humanoid bone; none when the rig has no such bone (or the number is none).</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        int i = (int)bone;
        if ((uint)i >= HumanPose.BoneCount) return null;
        var t = _bones[i];
        return Alive(t) ? t : null;
    }

    /// <summary>The blended pose of the last frame.</summary>
    public HumanPose pose => _pose;

    /// <summary>
    /// Raised each frame right after the bones are posed, for what corrects the pose in the world
    /// (a hand put on the thing it holds) before anything reads it.
    /// </summary>
    public event Action<Animator>? Posed;

    // Layers ---------------------------------------------------------------------------------

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), $"layer {layer} is outside 0..{LayerCount - 1}");
    }

    /// <summary>Plays a looping state on a layer, fading it in to <paramref name="weight"/> (and the old one out) over <paramref name="transition"/> seconds.</summary>
    public void Play(int layer, AnimationController state, float weight = 1f, float transition = 0.3f, float speed = 1f,
        params (string name, float value)[] parameters)
    {
        CheckLayer(layer);
        ArgumentNullException.ThrowIfNull(state);
        _layers[layer].Set(state, weight, MathF.Max(0f, transition), speed, parameters);
    }

    /// <summary>Fades the layer's state out over <paramref name="transition"/> seconds; the layer is empty from now on.</summary>
    public void ResetLayer(int layer, float transition)
    {
        CheckLayer(layer);
        _layers[layer].Reset(MathF.Max(0f, transition));
    }

    /// <summary>The state playing on a layer (none when none or reset).</summary>
    public AnimationController? GetLayerState(int layer)
    {
        CheckLayer(layer);
        return _layers[layer].current.controller;
    }

    /// <summary>How much the layer shows now (0..1), with its fades.</summary>
    public float GetLayerWeight(int layer)
    {
        CheckLayer(layer);
        return _layers[layer].shownWeight;
    }

    /// <summary>Changes the speed of the state playing on a layer (the base layer's cycle follows the character's speed this way).</summary>
    public void SetLayerSpeed(int layer, float speed)
    {
        CheckLayer(layer);
        _layers[layer].current.speed = speed;
    }

    /// <summary>The clip weights of a layer's state at its last frame.</summary>
    public ReadOnlySpan<float> GetLayerClipWeights(int layer)
    {
        CheckLayer(layer);
        var p = _layers[layer].current;
        return p.controller == null ? ReadOnlySpan<float>.Empty : p.weights.AsSpan(0, p.controller.clips.Count);
    }

    // Gestures -------------------------------------------------------------------------------

    /// <summary>
    /// Plays a controller once over everything else: it lasts its length divided by
    /// <paramref name="speed"/>, fading in over the first <paramref name="fadeIn"/> seconds and out
    /// over the last <paramref name="fadeOut"/>. A gesture playing already fades out under it.
    /// </summary>
    public void PlayGesture(AnimationController gesture, float speed = 1f, float fadeIn = 0.1f, float fadeOut = 0.1f,
        params (string name, float value)[] parameters) => PlayGesture(gesture, speed, BoneMask.None, fadeIn, fadeOut, parameters);

    /// <summary>Plays a gesture on the bones of <paramref name="mask"/> only (see the other overload).</summary>
    public void PlayGesture(AnimationController gesture, float speed, BoneMask mask, float fadeIn, float fadeOut,
        params (string name, float value)[] parameters)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        if (!(speed > 0f))
        {
            Debug.LogWarning($"Gesture '{gesture.name}' asked at speed {speed}; played at speed 1");
            speed = 1f;
        }
        fadeIn = MathF.Max(0f, fadeIn);
        if (_gesture.controller != null)
        {
            _gestureOut.CopyFrom(_gesture);
            _gestureOutWeight = GestureWeight();
            _gestureOutRate = fadeIn > 0f ? _gestureOutWeight / fadeIn : float.PositiveInfinity;
        }
        _gesture.Start(gesture, speed, parameters);
        _gesture.mask = mask;
        _gestureFadeIn = fadeIn;
        _gestureFadeOut = MathF.Max(0f, fadeOut);
        _gestureDuration = gesture.length / speed;
    }

    /// <summary>Fades the gesture out now over <paramref name="fadeOut"/> seconds.</summary>
    public void StopGesture(float fadeOut = 0.1f)
    {
        if (_gesture.controller == null) return;
        _gestureOut.CopyFrom(_gesture);
        _gestureOutWeight = GestureWeight();
        _gestureOutRate = fadeOut > 0f ? _gestureOutWeight / fadeOut : float.PositiveInfinity;
        _gesture.Clear();
    }

    /// <summary>The gesture playing now (none when none, or once it has ended).</summary>
    public AnimationController? currentGesture => _gesture.controller;

    /// <summary>Seconds until the gesture ends (0 without one).</summary>
    public float gestureTimeLeft => _gesture.controller == null ? 0f : MathF.Max(0f, _gestureDuration - _gesture.elapsed);

    /// <summary>How much the gesture shows now (0..1).</summary>
    public float gestureWeight => _gesture.controller == null ? 0f : GestureWeight();

    float GestureWeight() => GestureWeight(_gesture.elapsed);

    float GestureWeight(float t)
    {
        float w = 1f;
        if (_gestureFadeIn > 0f) w = MathF.Min(w, t / _gestureFadeIn);
        if (_gestureFadeOut > 0f) w = MathF.Min(w, (_gestureDuration - t) / _gestureFadeOut);
        return Math.Clamp(w, 0f, 1f);
    }

    // The frame ------------------------------------------------------------------------------

    protected override void LateUpdate() => Evaluate(Time.deltaTime);

    /// <summary>Moves every layer and the gesture on by <paramref name="dt"/> seconds, blends them and poses the bones.</summary>
    public void Evaluate(float dt)
    {
        dt *= speed;
        _pose.Clear();
        for (int i = 0; i < LayerCount; i++)
        {
            var layer = _layers[i];
            layer.Fade(dt);
            Mix(layer.previous, layer.previousWeight, layer.current, layer.weight, dt);
        }
        if (_gestureOut.controller != null)
        {
            _gestureOutWeight = float.IsPositiveInfinity(_gestureOutRate) ? 0f : Mathf.MoveTowards(_gestureOutWeight, 0f, _gestureOutRate * dt);
            if (_gestureOutWeight <= 0f) _gestureOut.Clear();
        }
        float gestureWeight = 0f;
        if (_gesture.controller != null)
        {
            gestureWeight = GestureWeight(_gesture.elapsed + dt);
            // A hair of slack, so float sums of frame times end it on the frame that reaches its length.
            if (_gesture.elapsed + dt >= _gestureDuration - 1e-4f)
            {
                _gesture.Clear();
                gestureWeight = 0f;
            }
        }
        Mix(_gestureOut, _gestureOutWeight, _gesture, gestureWeight, dt);
        Apply();
        Posed?.Invoke(this);
    }

    // Lays an outgoing and an incoming motion over the pose: a crossfade between the two by their
    // shares, shown as much as both together.
    void Mix(MotionPlayback outgoing, float outWeight, MotionPlayback incoming, float inWeight, float dt)
    {
        bool hasOut = outgoing.controller != null && outWeight > 0f, hasIn = incoming.controller != null;
        if (hasOut) outgoing.Advance(dt, this, _layerPose, _scratch);
        if (hasIn)
        {
            incoming.Advance(dt, this, _inPose, _scratch);
            if (hasOut) _layerPose.BlendTowards(_inPose, inWeight / (outWeight + inWeight));
            else _layerPose.CopyFrom(_inPose);
        }
        if (hasOut || hasIn) _pose.BlendTowards(_layerPose, MathF.Min(1f, (hasOut ? outWeight : 0f) + (hasIn ? inWeight : 0f)));
    }

    void Apply()
    {
        for (int i = 0; i < HumanPose.BoneCount; i++)
        {
            var t = _bones[i];
            if (t is null || t.destroyed) continue;
            t.localRotation = _restRotations[i] * _pose.rotations[i];
            if (i == (int)HumanBodyBones.Hips) t.localPosition = _restPositions[i] + _pose.hipsOffset;
        }
    }
}

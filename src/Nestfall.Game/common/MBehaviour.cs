namespace Nestfall.Game.Common;

/// <summary>
/// Base of every scripted object of the game. Caches the look-ups the game makes over and over: its transform,
/// its name and the main camera.
/// </summary>
public class MBehaviour : Behaviour
{
    private Transform? _transform;
    private string? _name;
    private Camera? _mainCamera;

    public Transform transform
    {
        get
        {
            if (_transform is null || _transform.IsDestroyed)
                _transform = Transform;
            return _transform;
        }
    }

    /// <summary>
    /// The object's name, read once and then kept. Writing stores the value here only (the scene object keeps its
    /// own name); writing the empty string makes the next read fetch the object's name again.
    /// </summary>
    public string name
    {
        get
        {
            if (string.IsNullOrEmpty(_name))
                _name = GameObject.Name;
            return _name;
        }
        set => _name = value;
    }

    public GameObject gameObject => GameObject;

    protected Camera? mainCamera
    {
        get
        {
            if (_mainCamera is null || _mainCamera.IsDestroyed)
                _mainCamera = Engine.MainCamera;
            return _mainCamera;
        }
    }

    /// <summary>Game seconds of the last frame.</summary>
    protected float deltaTime => Engine.Time.DeltaTime;

    /// <summary>Seconds of one physics step.</summary>
    protected float fixedDeltaTime => Engine.Time.FixedDeltaTime;

    public virtual void ResetBehaviour()
    {
    }

    public virtual void SpawnBehaviour()
    {
    }
}

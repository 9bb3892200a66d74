using Engine;
using Qel;

namespace Vorn;

/// <summary>Turns its object about the z axis.</summary>
public class CubeRotation : Component
{
    /// <summary>Degrees per second.</summary>
    public float RotationSpeed = 90f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        e.Z += RotationSpeed * Time.DeltaTime;
        Transform.LocalEulerAngles = e;
    }
}

/// <summary>A component of the node scene with nothing to do yet.</summary>
public class FlockTest : Component
{
    public GameObject? unit;

    protected override void Start() { }
    protected override void Update() { }
}

/// <summary>Clones the node sample under its own object whenever Space goes down.</summary>
public class NodeTester : Component
{
    public GameObject? nodeSample;
    public Engine.RectTransform? targetRectTrans;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space) && nodeSample) Instantiate(nodeSample, Transform);
    }
}

/// <summary>The record the save test stores.</summary>
public class Student
{
    public string? name;
    public int age;

    public void SetData(string name, int age)
    {
        this.name = name;
        this.age = age;
    }
}

/// <summary>Developer test of the save store: S saves a student under "STUDENT", L loads it back.</summary>
public class SaveTest : Component
{
    public const string Key = "STUDENT";
    public const string TestName = "Lin Xiaoyu";

    protected override void Update()
    {
        if (Input.GetKeyDown(Engine.Key.S))
        {
            var s = new Student();
            s.SetData(TestName, 29);
            QelLocalSave.Save(Key, s);
            return;
        }
        if (Input.GetKeyDown(Engine.Key.L))
        {
            var s = QelLocalSave.Load<Student>(Key);
            if (s == null) Log.Error("Student load failed!");
            else Log.Info("Name: {0}, Age: {1}", s.name, s.age);
        }
    }
}

namespace Fenmarrow.Engine;

public abstract partial class Behaviour
{
    /// <summary>This object's body started touching another body (once per pair of bodies, not per child collider).</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>Called every physics step while the two bodies keep touching.</summary>
    protected internal virtual void OnCollisionStay(Collision collision) { }
    /// <summary>The two bodies stopped touching.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A body entered a trigger; called on the trigger's object and on the body's object.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A joint on this object exceeded its break force or torque and has been removed.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }
}

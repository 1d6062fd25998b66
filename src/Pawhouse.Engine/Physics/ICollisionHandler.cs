namespace Pawhouse.Engine;

/// <summary>
/// Implemented by components that want contact and trigger events. Events go to the enabled components of
/// the collider's object and, when the collider belongs to a rigid body on another object, of that object
/// too. They are delivered after each physics step: Enter on the first step two colliders touch, Stay on
/// every later step while they touch and at least one of them is awake, Exit on the first step they no
/// longer touch (also when the other one was disabled or destroyed). Implement only the methods you need.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

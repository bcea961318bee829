namespace Moto.Engine;

/// <summary>The limbs a state machine can pin with inverse kinematics.</summary>
public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/*
 * Selects the local axis along which a capsule's height is measured and scaled.
 */
namespace Ledgerun.Engine.Physics;

public enum Axis { X, Y, Z }

/*
 * Pairs a position and rotation by value, so assignment copies both.
 */
using System.Numerics;

namespace Main;

/// A saved world placement.
[Serializable]
public struct TransfromState
{
    public Vector3 position;
    /// <summary>
    /// In a default instance this is all zeros, not identity.
    /// </summary>
    public Quaternion rotation;

    public TransfromState(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }
}

/*
 * Stores its points in an inline array and copies whole with the struct, so enumerating one by its
 * own type needs no heap memory.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace Steelshift;

/// <summary>Up to <see cref="Capacity"/> contact points held in place, as many as the library reports for a touch.</summary>
public struct ContactList : IReadOnlyList<ContactPoint>
{
    public const int Capacity = 4;

    private Points points;
    private int count;

    public readonly int Count => count;

    /// <summary>Points past the capacity are dropped.</summary>
    internal void Add(in ContactPoint point)
    {
        // Changes this very instance: called on a copy, the point would be lost with the copy.
        if (count < Capacity) points[count++] = point;
    }

    /// <summary>
    /// The unsigned cast turns -1 into 4294967295, so one comparison rejects negative and too large
    /// indexes alike.
    /// </summary>
    public readonly ContactPoint this[int index] =>
        (uint)index < (uint)Count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"{Count} contacts");

    public readonly Enumerator GetEnumerator() => new(this);

    readonly IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => GetEnumerator();

    readonly IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Walks its own copy of the list, so points added after GetEnumerator do not show up.
    /// </summary>
    public struct Enumerator(ContactList list) : IEnumerator<ContactPoint>
    {
        private int index = -1;

        public readonly ContactPoint Current => list[index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < list.Count;

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }

    [InlineArray(Capacity)]
    private struct Points
    {
        private ContactPoint element;
    }
}

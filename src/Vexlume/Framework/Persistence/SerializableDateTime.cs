/*
 * Keeps a point in time as a tick count, the one field that is serialised. The constructor taking
 * a date fills the cached value at once, while a loaded object builds it on the first read of the
 * property, so comparisons work on ticks alone.
 */
using System.Text.Json.Serialization;

namespace Vexlume.Framework.Persistence;

/// <summary>A saved point in time: only its ticks are stored; the value is rebuilt on first use.</summary>
[Serializable]
public class SerializableDateTime : IComparable<SerializableDateTime>
{
    [JsonInclude] private long m_ticks;
    [NonSerialized] private bool m_initialized;
    [NonSerialized] private DateTime m_dateTime;

    public SerializableDateTime() { }

    public SerializableDateTime(DateTime dateTime)
    {
        m_ticks = dateTime.Ticks;
        m_dateTime = dateTime;
        m_initialized = true;
    }

    [JsonIgnore]
    public DateTime DateTime
    {
        get
        {
            if (!m_initialized)
            {
                // The rebuilt value has Kind Unspecified, because ticks carry no time zone.
                m_dateTime = new DateTime(m_ticks);
                m_initialized = true;
            }
            return m_dateTime;
        }
    }

    [JsonIgnore] public long Ticks => m_ticks;

    /// <summary>
    /// Null sorts before any instance.
    /// </summary>
    public virtual int CompareTo(SerializableDateTime other) => other == null ? 1 : m_ticks.CompareTo(other.m_ticks) switch { < 0 => -1, > 0 => 1, _ => 0 };
}

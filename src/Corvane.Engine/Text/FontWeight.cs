/*
 * Names weights whose numbers TextRenderer casts for FontSet to match.
 */
namespace Corvane.Engine.Text;

public enum FontWeight { Regular = 400, Bold = 700, Black = 900 }

using Grabbington.Desktop;

// Start-up is a list of named steps (Startup.Steps); what they start is stopped in reverse as the run ends.
using var app = new DesktopApp(args) { TakesSignals = true };
return app.Run(Startup.Steps());
